using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Developer probe: shows a sphere of radius 0.5 where it was last asked to, and answers the eight corners
/// of an object's collider box in the world.</summary>
public sealed class TestGizmo : Component
{
    [NotSerialized] public Transform? _currentClimbableObjectTransform;
    [NotSerialized] public BoxCollider? b;
    public Vector3 _point;
    public Color _color = new(0, 1, 0);

    private GameObject? _marker;

    protected override void Start()
    {
        _currentClimbableObjectTransform = Transform;
        b = GetComponent<BoxCollider>();
        _marker = DevMarker.Sphere(this, "Gizmo point", 0.5f, _color);
        Place();
    }

    public void drawSphereAt(Vector3 point, Color color)
    {
        _point = point;
        _color = color;
        Place();
    }

    private void Place()
    {
        if (_marker is null) return;
        _marker.Transform.Position = _point;
        if (_marker.GetComponent<PrimitiveModel>() is { parts.Count: > 0 } m) m.parts[0].color = _color;
    }

    /// <summary>The corners of <paramref name="go"/>'s box in the world, read as if the object were not turned and then
    /// turned with it; none when it has no box.</summary>
    public Vector3[] GetColliderVertexPositions(GameObject go)
    {
        if (go.GetComponent<BoxCollider>() is not { } box) return Array.Empty<Vector3>();
        var t = go.Transform;
        var rotation = t.Rotation;
        t.Rotation = Quaternion.Identity;
        var half = box.size * 0.5f;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = box.center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var unturned = t.TransformPoint(local);
            corners[i] = t.Position + Vector3.Transform(unturned - t.Position, rotation);
        }
        t.Rotation = rotation;
        return corners;
    }
}
