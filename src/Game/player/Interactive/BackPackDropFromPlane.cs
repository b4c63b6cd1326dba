using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// A backpack that falls when pushed: the push (a swipe's direction × 10, plus 5 up) starts a fall under gravity
/// that stops on the first thing below or ahead of it.
/// </summary>
public sealed class BackPackDropFromPlane : BaseObjectBehaviour
{
    public const float PushFactor = 10f;
    public const float UpPush = 5f;

    public float mass = 1f;
    private bool _useGravity;
    private Vector3 _velocity;

    public bool IsFalling => _useGravity;
    public Vector3 Velocity => _velocity;

    public override void Interaction(Interaction interaction)
    {
        if (!IsMine(interaction)) return;
        _useGravity = true;
        mass = 1f;
        // An instant impulse on a body of mass 1 is a change of speed.
        _velocity += (interaction.param1Vector3 * PushFactor + Vector3.UnitY * UpPush) / mass;
    }

    protected override void FixedUpdate()
    {
        if (!_useGravity) return;
        float dt = Runtime.Time.FixedDeltaTime;
        _velocity += PhysicsWorld.Of(Runtime).Gravity * dt;
        var step = _velocity * dt;
        float len = step.Length();
        if (len < 1e-6f) return;
        var world = PhysicsWorld.Of(Runtime);
        int mask = Physics.DefaultRaycastLayers & ~Runtime.Layers.GetMask("Player", "InvisibleWall", "ActionObjectCollider");
        if (world.Raycast(Transform.Position, step / len, out var hit, len, mask, QueryTriggerInteraction.Ignore) && hit.gameObject != GameObject)
        {
            Transform.Position = hit.point + hit.normal * 0.05f;
            _velocity = Vector3.Zero;
            _useGravity = false;
            return;
        }
        Transform.Position += step;
    }
}
