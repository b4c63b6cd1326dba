/*
 * Toggle flips _isDriving and raises the same controller event both ways, then announces either
 * the Drive context or the end of the action; StartAction only records the vehicle first.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Driving behind <see cref="ActionsManager"/>: the vehicle takes the player's controls until the contextual
/// button gives them back.
/// </summary>
internal sealed class ActionDrive
{
    private readonly ActionsManager _m;

    internal bool _isDriving;
    internal Transform? _currentDrivableObjectTransform;

    public ActionDrive(ActionsManager manager) => _m = manager;

    public void StartAction(GameObject target)
    {
        _currentDrivableObjectTransform = target.Transform;
        Toggle();
    }

    public void Toggle()
    {
        _isDriving = !_isDriving;
        _m.RaiseOnTogglePlayerController(_currentDrivableObjectTransform?.GameObject);
        if (_isDriving)
        {
            _m.RaiseOnChangeContextAction(nameof(ContextAction.Drive));
            return;
        }
        _m._OnChangeTouchPadOnOff?.Raise(false);
        // Forgotten only now, because the event raised above carries the vehicle on leaving as
        // well as on entering.
        _currentDrivableObjectTransform = null;
        _m.RaiseStopAction(ActionsManager.StopDelay(ContextAction.Drive));
    }
}
