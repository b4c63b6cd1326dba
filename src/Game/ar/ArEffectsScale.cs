using Pelorin.Engine;

namespace Pelorin.Ar;

/// <summary>
/// Keeps a placed item's puffs (breath, dust, splashes, exhaust) in proportion to it: the AR mode shows items
/// smaller than the world does and lets the child scale them, and specks sized for the world would dwarf a
/// half-sized animal. The sizes follow the item's scale against the one its effects were made for.
/// </summary>
public sealed class ArEffectsScale : Component
{
    /// <summary>The item's scale across that its effects were made for.</summary>
    public float referenceScale = 1f;

    private readonly List<(ParticleSystem system, Vector2 size, float endSize, float radius, Vector2 speed, float gravity)> _made = new();
    private float _applied = float.NaN;

    public float Factor => _applied;

    protected override void Awake()
    {
        foreach (var ps in GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            _made.Add((ps, ps.size, ps.endSize, ps.radius, ps.speed, ps.gravity));
        Apply();
    }

    // One comparison a frame; the sizes change only when the item's scale did.
    protected override void Update() => Apply();

    private void Apply()
    {
        float f = referenceScale > 0 ? Transform.LossyScale.X / referenceScale : 1f;
        if (f == _applied) return;
        _applied = f;
        foreach (var (system, size, endSize, radius, speed, gravity) in _made)
        {
            if (system.IsDestroyed) continue;
            system.size = size * f;
            system.endSize = endSize * f;
            system.radius = radius * f;
            system.speed = speed * f;
            system.gravity = gravity * f;
        }
    }
}
