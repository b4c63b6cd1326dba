using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Developer probe: from <see cref="distance"/> ahead and 5 above, a ray 50 long straight down looks for the
/// ground (every layer but "TransparentFX"), shown as a blue sphere and its ray; the answer is logged when it changes.</summary>
public sealed class TestGizmoRaycast : Component
{
    public float distance = 10f;

    public bool HitsGround { get; private set; }

    private GameObject? _sphere, _ray;
    private bool? _logged;

    protected override void Start()
    {
        _sphere = DevMarker.Sphere(this, "Raycast origin", 0.5f, new Color(0, 0, 1));
        _ray = DevMarker.Ray(this, "Raycast ray", 50f, new Color(0, 0, 1));
    }

    protected override void LateUpdate()
    {
        var origin = Transform.Position + Transform.Forward * distance + Vector3.UnitY * 5f;
        if (_sphere is not null) _sphere.Transform.Position = origin;
        if (_ray is not null)
        {
            _ray.Transform.Position = origin;
            _ray.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        }
        // TransparentFX is layer 1; the probes' own markers stand on the ignore-raycast layer.
        const int mask = ~(1 << 1) & ~(1 << Physics.IgnoreRaycastLayer);
        HitsGround = Physics.Raycast(origin, -Vector3.UnitY, out _, 50f, mask);
        if (_logged == HitsGround) return;
        _logged = HitsGround;
        Runtime.Log.Info(HitsGround ? "ok raycast" : "pas de terrain");
    }
}
