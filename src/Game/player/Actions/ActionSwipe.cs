/*
 * Runs the swipe action on a target object that is held in the shared ActionsManager. StartAction
 * stores the object there, then Toggle alternates between Start, which subscribes to the gesture
 * events, and Stop, which unsubscribes and clears the object. In between, OnSwipeStop judges a
 * finished gesture: a rejected one leaves the swipe running, an accepted one raises the
 * interaction and calls Toggle to end it.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Swiping behind <see cref="ActionsManager"/>: while it runs the swipes are heard, and one long enough in a
/// direction the crate allows pushes it (the scenario hears the direction) and ends the swipe.
/// </summary>
internal sealed class ActionSwipe
{
    private readonly ActionsManager _m;
    private readonly List<Subscription> _swipeSubscriptions = new();

    internal bool _isSwipping;

    public ActionSwipe(ActionsManager manager) => _m = manager;

    private GameRuntime Runtime => _m.Runtime;

    /// <summary>
    /// Expects no swipe to be running: Toggle would then end it, and Stop would clear the object
    /// just stored.
    /// </summary>
    public void StartAction(GameObject target)
    {
        _m._currentObjectTransform = target.Transform;
        _m._currentObjectBoxCollider = target.GetComponent<BoxCollider>();
        Toggle();
    }

    public void Toggle()
    {
        bool wasOn = _isSwipping;
        _isSwipping = !_isSwipping;
        if (!wasOn)
        {
            _m.RaiseOnChangeContextAction(nameof(ContextAction.Swipe));
            Start();
            return;
        }
        Stop();
        _m.RaiseStopAction(ActionsManager.StopDelay(ContextAction.Swipe));
    }

    public void Start()
    {
        _m._OnSetInputAutoSelectMode?.Raise(false);
        // Drops earlier subscriptions first, so a repeated Start can't make one gesture count
        // twice.
        StopListening();
        if (_m._OnSwipeStart is not null) _swipeSubscriptions.Add(_m._OnSwipeStart.AddListener(OnSwipeStart));
        if (_m._OnSwipeStop is not null) _swipeSubscriptions.Add(_m._OnSwipeStop.AddListener(OnSwipeStop));
        _m._OnChangeContextActionState?.Raise(0);
        _isSwipping = true;
    }

    public void Stop()
    {
        _m._OnSetInputAutoSelectMode?.Raise(true);
        StopListening();
        _isSwipping = false;
        _m._currentObjectTransform = null;
        _m._currentObjectBoxCollider = null;
    }

    public void StopListening()
    {
        foreach (var s in _swipeSubscriptions) s.Dispose();
        _swipeSubscriptions.Clear();
    }

    public void OnSwipeStart(GestureProxy g) { }

    public void OnSwipeStop(GestureProxy g)
    {
        if (_m._currentObjectTransform?.GameObject is not { IsDestroyed: false } target) return;
        var swippable = target.GetComponent<SwippableObjectCollider>();
        if (swippable is null || !ActionsManager.IsSwipeAllowed(swippable, g.type)) return;
        // The minimum grows with the square root of screen area over 1024 x 768: at 2048 x 1536 a
        // minLength of 100 becomes 200, while smaller screens keep 100.
        if (g.length < ActionsManager.MinimumSwipeLength(swippable.minLength, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight)) return;
        // Raised before Toggle, because Stop clears the manager's current object.
        _m.RaiseOnInteraction(target, null, Direction(g.position));
        Toggle();
    }

    /// <summary>From the camera towards the world point 5 units in front of it under the finger.</summary>
    private Vector3 Direction(Vector2 screen)
    {
        if (Camera.Main(Runtime) is not { } cam) return Vector3.Zero;
        var (origin, dir) = ScenePicking.ScreenPointToRay(cam, screen, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        var point = cam.Transform.Position + dir * 5f;
        // Leaves dir * 5, so (0, 0, 5) normalizes to (0, 0, 1); the length test avoids dividing by
        // zero.
        var d = point - cam.Transform.Position;
        _ = origin;
        return d.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(d);
    }
}
