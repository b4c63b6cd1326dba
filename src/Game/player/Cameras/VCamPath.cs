using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A camera that rides its own dolly path once from the scene's start, speeding up from rest.</summary>
public sealed class VCamPath : Component
{
    public float _speed = 5f;
    public float _acceleration;

    private CameraDolly? _vcamDolly;

    protected override void Start() => _vcamDolly = GetComponent<CameraDolly>();

    protected override void Update()
    {
        if (_vcamDolly is null || _vcamDolly.pathPosition >= 1) return;
        float dt = Runtime.Time.DeltaTime;
        if (_speed > _acceleration) _acceleration += dt;
        _vcamDolly.pathPosition = MathF.Min(1, _vcamDolly.pathPosition + _acceleration * 0.1f * dt);
    }
}
