using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// Gives every plane the AR session tracks an object on the AR-session rig: tagged as a floor, placed at the
/// plane's pose, with its surface and outline (<see cref="ARPlaneMeshVisualizerVesk"/>). A plane the session
/// drops loses its object.
/// </summary>
public sealed class ArPlaneManager : GameBehaviour
{
    public static readonly Color SurfaceColor = new(1f, 1f, 1f, 0.3f);
    public static readonly Color OutlineColor = new(1f, 0.85f, 0.2f, 0.9f);

    private ArSession? _session;
    private readonly Dictionary<ArPlane, ARPlaneMeshVisualizerVesk> _objects = new();

    public IReadOnlyCollection<ARPlaneMeshVisualizerVesk> Visualizers => _objects.Values;

    public ARPlaneMeshVisualizerVesk? VisualizerOf(ArPlane plane) => _objects.GetValueOrDefault(plane);

    protected override void Awake() => _session = ArSession.Of(Runtime);

    protected override void OnEnabled()
    {
        if (_session is null) return;
        _session.PlaneAdded += OnPlaneAdded;
        _session.PlaneRemoved += OnPlaneRemoved;
        foreach (var plane in _session.Planes)
            if (!_objects.ContainsKey(plane)) OnPlaneAdded(plane);
    }

    protected override void OnDisabled()
    {
        if (_session is null) return;
        _session.PlaneAdded -= OnPlaneAdded;
        _session.PlaneRemoved -= OnPlaneRemoved;
    }

    private void OnPlaneAdded(ArPlane plane)
    {
        var go = Runtime.CreateObject($"AR plane {plane.Id}", GameObject.Scene);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        go.Tag = ARPlaceOnPlane.TagARPlane;
        go.Transform.Position = plane.Position;
        go.Transform.Rotation = plane.Rotation;
        var surface = go.AddComponent<MeshModel>();
        surface.unlit = true;
        surface.doubleSided = true;
        surface.tint = SurfaceColor;
        var line = Runtime.CreateObject("Outline", GameObject.Scene);
        line.Transform.SetParent(go.Transform, worldPositionStays: false);
        var outline = line.AddComponent<MeshModel>();
        outline.unlit = true;
        outline.doubleSided = true;
        outline.tint = OutlineColor;
        var visualizer = go.AddComponent<ARPlaneMeshVisualizerVesk>();
        visualizer.mesh = surface;
        visualizer.outline = outline;
        visualizer.SetPlane(plane);
        _objects[plane] = visualizer;
        PlaneObjectAdded?.Invoke(visualizer);
    }

    private void OnPlaneRemoved(ArPlane plane)
    {
        if (!_objects.Remove(plane, out var visualizer)) return;
        GameObject.Destroy(visualizer.GameObject);
    }

    /// <summary>Raised when a plane got its object, so the placement can show or hide it with the others.</summary>
    public event Action<ARPlaneMeshVisualizerVesk>? PlaneObjectAdded;
}
