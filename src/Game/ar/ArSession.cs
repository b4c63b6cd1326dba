using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Ar;

/// <summary>
/// The device's AR session with plane tracking. A desktop has none: its availability check answers
/// <see cref="ARSessionState.Unsupported"/>, as a phone without AR does, so the Real mode is offered dimmed.
/// Tests set another answer (Ready, or Installing for some frames).
/// </summary>
public sealed class ArSession
{
    public ARSessionState Answer { get; set; } = ARSessionState.Unsupported;

    /// <summary>Frames the check reports Installing before it gives <see cref="Answer"/>.</summary>
    public int InstallingFrames { get; set; }

    /// <summary>The play/pause switch of the session.</summary>
    public bool Enabled { get; set; } = true;

    public int Resets { get; private set; }

    public void Reset() => Resets++;

    /// <summary>The session of a game: the one set as a service, else the desktop's.</summary>
    public static ArSession Of(GameRuntime runtime)
    {
        var s = runtime.GetService<ArSession>();
        if (s is null)
        {
            s = new ArSession();
            runtime.SetService(s);
        }
        return s;
    }

    /// <summary>The availability check, frame by frame: Installing while installing, then the answer.</summary>
    public IEnumerator CheckAvailability(Action<ARSessionState> result)
    {
        for (int i = 0; i < InstallingFrames; i++) yield return null;
        result(Answer);
    }

    private readonly List<ArPlane> _planes = new();

    /// <summary>The planes tracked now, merged ones included, in the order they were found.</summary>
    public IReadOnlyList<ArPlane> Planes => _planes;

    /// <summary>Raised when a plane is added, its boundary changes or it is removed.</summary>
    public event Action? PlanesChanged;

    public event Action<ArPlane>? PlaneAdded;
    public event Action<ArPlane>? PlaneRemoved;

    public void AddPlane(ArPlane plane)
    {
        _planes.Add(plane);
        plane.BoundaryChanged += OnBoundaryChanged;
        PlaneAdded?.Invoke(plane);
        PlanesChanged?.Invoke();
    }

    public void RemovePlane(ArPlane plane)
    {
        if (!_planes.Remove(plane)) return;
        plane.BoundaryChanged -= OnBoundaryChanged;
        PlaneRemoved?.Invoke(plane);
        PlanesChanged?.Invoke();
    }

    /// <summary>Marks a plane merged into another: it keeps its object but takes no more items.</summary>
    public void Merge(ArPlane merged, ArPlane into)
    {
        merged.SubsumedBy = into;
        PlanesChanged?.Invoke();
    }

    private void OnBoundaryChanged(ArPlane plane) => PlanesChanged?.Invoke();

    /// <summary>Every hit of a ray on a tracked plane inside its boundary, nearest first; none while the session is off.</summary>
    public void Raycast(Vector3 origin, Vector3 direction, List<(ArPlane plane, Vector3 point, float distance)> hits)
    {
        hits.Clear();
        if (!Enabled) return;
        foreach (var plane in _planes)
            if (plane.SubsumedBy is null && plane.Raycast(origin, direction, out var point, out float distance)) hits.Add((plane, point, distance));
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
    }

    public static bool IsAvailable(ARSessionState s) => s is ARSessionState.Ready or ARSessionState.SessionInitializing or ARSessionState.SessionTracking;
}
