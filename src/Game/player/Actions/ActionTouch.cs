using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A touch behind <see cref="ActionsManager"/>: over at once, the scenario hears it as an interaction with the object.</summary>
internal sealed class ActionTouch
{
    private readonly ActionsManager _m;

    public ActionTouch(ActionsManager manager) => _m = manager;

    public void StartAction(GameObject target)
    {
        _m.RaiseOnInteraction(target, null, Vector3.Zero);
        _m.RaiseStopAction(ActionsManager.StopDelay(ContextAction.Touch));
    }
}
