using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Turns the contacts of the capsule on its object into enter, stay and exit calls, on both sides: the
/// handlers on the capsule's object hear the other object, and the other object's handlers hear the capsule's.
/// A contact that is not renewed during a frame has ended.
/// </summary>
public sealed class CollisionRelay : Component
{
    private CharacterController? _controller;
    private readonly Dictionary<Collider, Collision> _touching = new();
    private readonly Dictionary<Collider, Collision> _thisFrame = new();
    private readonly List<ICollisionHandler> _handlers = new();
    private readonly List<ICollisionExitHandler> _exitHandlers = new();
    private readonly List<Collider> _ended = new();

    // The capsule's side of each contact, filled again for every report (handlers copy what they keep).
    private readonly Collision _mine = new();

    protected override void OnEnable()
    {
        _controller = GetComponent<CharacterController>();
        if (_controller is not null) _controller.Hit += OnHit;
    }

    protected override void OnDisable()
    {
        if (_controller is not null) _controller.Hit -= OnHit;
    }

    private void OnHit(ControllerColliderHit hit)
    {
        if (hit.collider is null || hit.collider.IsDestroyed) return;
        // A contact that goes on keeps its record: a steady walk on the ground makes no new one.
        bool known = _touching.TryGetValue(hit.collider, out var c);
        c ??= new Collision();
        c.collider = hit.collider;
        c.contactPoint = hit.point;
        c.contactNormal = hit.normal;
        c.relativeVelocity = -hit.moveDirection * hit.moveLength;
        _thisFrame[hit.collider] = c;
        if (known) return;
        _touching[hit.collider] = c;
        Send(c, 0);
    }

    protected override void LateUpdate()
    {
        foreach (var (collider, _) in _touching)
            if (!_thisFrame.ContainsKey(collider)) _ended.Add(collider);
        foreach (var collider in _ended)
        {
            var c = _touching[collider];
            _touching.Remove(collider);
            Send(c, 2);
        }
        _ended.Clear();
        foreach (var (_, c) in _thisFrame) Send(c, 1);
        _thisFrame.Clear();
    }

    private void Send(Collision c, int kind)
    {
        Deliver(GameObject, c, kind);
        if (_controller is null || c.collider.IsDestroyed || c.gameObject.IsDestroyed) return;
        var mine = _mine;
        mine.collider = _controller;
        mine.contactPoint = c.contactPoint;
        mine.contactNormal = -c.contactNormal;
        mine.relativeVelocity = -c.relativeVelocity;
        Deliver(c.gameObject, mine, kind);
    }

    private void Deliver(GameObject target, Collision c, int kind)
    {
        try
        {
            if (kind == 2)
            {
                _exitHandlers.Clear();
                target.GetComponents(_exitHandlers);
                foreach (var h in _exitHandlers)
                    if (h is not Component { IsActiveAndEnabled: false }) h.OnCollisionExit(c);
                return;
            }
            _handlers.Clear();
            target.GetComponents(_handlers);
            foreach (var h in _handlers)
            {
                if (h is Component { IsActiveAndEnabled: false }) continue;
                if (kind == 0) h.OnCollisionEnter(c);
                else h.OnCollisionStay(c);
            }
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"a collision handler on '{target.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            _handlers.Clear();
            _exitHandlers.Clear();
        }
    }
}
