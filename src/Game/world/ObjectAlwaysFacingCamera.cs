using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Faces the main camera after everything else has moved, turning about the vertical only.</summary>
public sealed class ObjectAlwaysFacingCamera : Component
{
    private Camera? _camera;

    protected override void Start() => _camera = Camera.Main(Runtime);

    protected override void LateUpdate()
    {
        if (_camera is not { IsDestroyed: false }) _camera = Camera.Main(Runtime);
        if (_camera is null) return;
        var to = _camera.Transform.Position - Transform.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Transform.LookRotation(to, Vector3.UnitY);
    }
}
