using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Developer probe: a red ray 5 long along its object's forward direction.</summary>
public sealed class TestGizmoForward : Component
{
    protected override void Start() => DevMarker.Ray(this, "Forward ray", 5f, new Color(1, 0, 0));
}
