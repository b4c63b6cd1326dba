using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The look of one plane the AR session tracks: a see-through surface cut from the plane's boundary and an
/// outline along it, rebuilt when the boundary changes. They show only when the placement asks for them
/// (<see cref="ManualDisplayOnOff"/>); a plane merged into another switches itself off.
/// </summary>
public sealed class ARPlaneMeshVisualizerVesk : GameBehaviour
{
    public const float AreaTolerance = 1e-6f;
    public const float LineWidth = 0.03f;

    /// <summary>The plane's own surface, drawn by the object's mesh model.</summary>
    public MeshModel? mesh;
    public MeshModel? outline;

    private ArPlane? _plane;
    private float _initialLineWidth = -1;
    private float _lineWidth = LineWidth;
    private bool _isManualVisible = true;
    private Vector3 _lastScale;
    private readonly List<int> _triangles = new();

    public ArPlane? Plane => _plane;
    public bool IsManualVisible => _isManualVisible;
    public float OutlineWidth => _lineWidth;
    public bool IsShown => mesh is { Enabled: true };
    public int Rebuilds { get; private set; }

    /// <summary>Ties the component to its plane; the plane manager calls this when it makes the object.</summary>
    public void SetPlane(ArPlane plane)
    {
        bool listening = _listening;
        StopListening();
        _plane = plane;
        if (listening) Listen();
    }

    protected override void Awake()
    {
        mesh ??= GetComponent<MeshModel>();
    }

    protected override void OnEnabled()
    {
        Listen();
        UpdateVisibility();
    }

    protected override void OnDisabled()
    {
        StopListening();
        UpdateVisibility();
    }

    private bool _listening;

    private void Listen()
    {
        _listening = true;
        if (_plane is null) return;
        _plane.BoundaryChanged += OnBoundaryChanged;
        OnBoundaryChanged(_plane);
    }

    private void StopListening()
    {
        if (_listening && _plane is not null) _plane.BoundaryChanged -= OnBoundaryChanged;
        _listening = false;
    }

    public void ManualDisplayOnOff(bool isVisible)
    {
        _isManualVisible = isVisible;
        UpdateVisibility();
    }

    private void OnBoundaryChanged(ArPlane plane)
    {
        _triangles.Clear();
        // A boundary that cannot be cut into triangles leaves the plane as it was.
        if (!ArPolygon.Triangulate(plane.Boundary, AreaTolerance, _triangles)) return;
        if (mesh is not null)
        {
            var data = mesh.mesh;
            data.Clear();
            foreach (var p in plane.Boundary) data.AddVertex(new Vector3(p.X, 0, p.Y), Vector3.UnitY, Color.White);
            for (int i = 0; i < _triangles.Count; i += 3) data.AddTriangle(_triangles[i], _triangles[i + 1], _triangles[i + 2]);
            mesh.MarkChanged();
        }
        BuildOutline(plane.Boundary);
        Rebuilds++;
    }

    /// <summary>A thin band along the boundary, one corner per boundary point.</summary>
    private void BuildOutline(IReadOnlyList<Vector2> boundary)
    {
        if (outline is null) return;
        var data = outline.mesh;
        data.Clear();
        int n = boundary.Count;
        for (int i = 0; i < n; i++)
        {
            var a = boundary[i];
            var b = boundary[(i + 1) % n];
            var along = b - a;
            if (along.LengthSquared() < 1e-12f) continue;
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (_lineWidth / 2);
            int v = data.AddVertex(new Vector3(a.X - side.X, 0.002f, a.Y - side.Y), Vector3.UnitY, Color.White);
            data.AddVertex(new Vector3(a.X + side.X, 0.002f, a.Y + side.Y), Vector3.UnitY, Color.White);
            data.AddVertex(new Vector3(b.X + side.X, 0.002f, b.Y + side.Y), Vector3.UnitY, Color.White);
            data.AddVertex(new Vector3(b.X - side.X, 0.002f, b.Y - side.Y), Vector3.UnitY, Color.White);
            data.AddTriangle(v, v + 1, v + 2);
            data.AddTriangle(v, v + 2, v + 3);
        }
        outline.MarkChanged();
    }

    protected override void Update()
    {
        var scale = Transform.LossyScale;
        if (scale != _lastScale)
        {
            // The width is kept at the first change and follows the object's scale across.
            if (_initialLineWidth < 0) _initialLineWidth = _lineWidth;
            _lineWidth = _initialLineWidth * scale.X;
            _lastScale = scale;
            if (_plane is not null) BuildOutline(_plane.Boundary);
        }
        if (_plane?.SubsumedBy is not null)
        {
            Enabled = false;
            return;
        }
        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        bool shown = _isManualVisible && Enabled;
        if (mesh is not null && mesh.Enabled != shown) mesh.Enabled = shown;
        if (outline is not null && outline.Enabled != shown) outline.Enabled = shown;
    }
}
