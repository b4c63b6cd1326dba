/*
 * Turns the waypoints into a polyline and lets one linear tween run a 0 to 1 progress value along
 * it. FollowPath, called from Start or from outside, copies the positions and builds the running
 * distances, then hands Place to the tween as its callback. Place reads both arrays to set
 * position and rotation, so they must be filled before it runs.
 */
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Moves an object (the seaplane of the showcase) from where it is through a path of waypoints, at an even
/// pace, facing along its way.</summary>
public sealed class FollowTweenPath : Component
{
    /// <summary>The object to move; none moves this one.</summary>
    public GameObject? ObjetADeplacer;
    public bool isFollowOnStart;
    public float duration = 40f;
    public GameObject? OnCompleteReveiver;
    public string OnCompleteReveiverParam = "";
    public FollowTweenPathLoop loopType = FollowTweenPathLoop.None;
    public Transform[] path = Array.Empty<Transform>();

    private GameObject? _currentGO;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();

    protected override void Start()
    {
        _currentGO = ObjetADeplacer ?? GameObject;
        if (isFollowOnStart) FollowPath();
    }

    public void FollowPath()
    {
        _currentGO ??= ObjetADeplacer ?? GameObject;
        var go = _currentGO;
        var points = new List<Vector3> { go.Transform.Position };
        foreach (var t in path)
            if (t is not null && !t.GameObject.IsDestroyed) points.Add(t.Position);
        // With no usable waypoint there is no segment, so no tween starts and the receiver is not
        // told.
        if (points.Count < 2) return;
        _points = points.ToArray();
        _lengths = new float[_points.Length];
        // Distance from the start to each point: legs of 10 and 20 give 0, 10, 30.
        for (int i = 1; i < _points.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        var tween = Tweens.ValueTo(go, 0f, 1f, duration, Place, Ease.Linear)
            .SetLoop(loopType switch { FollowTweenPathLoop.Loop => TweenLoop.Loop, FollowTweenPathLoop.PingPong => TweenLoop.PingPong, _ => TweenLoop.None });
        if (OnCompleteReveiver is { } receiver)
            tween.OnComplete(() =>
            {
                // The receiver was captured when the path began and may be gone by its end.
                if (receiver.IsDestroyed) return;
                foreach (var c in receiver.Components)
                    if (c is IFollowPathCompleteReceiver r) r.OnCompleteFollowPath(OnCompleteReveiverParam);
            });
    }

    public void StopPath()
    {
        if (_currentGO is { IsDestroyed: false } go) Tweens.Stop(go);
    }

    private void Place(float k)
    {
        if (_currentGO is not { IsDestroyed: false } go) return;
        float along = k * _lengths[^1];
        // With distances 0, 10, 30 and k = 0.5, along is 15, so i = 2 and t = 0.25.
        int i = 1;
        while (i < _lengths.Length - 1 && _lengths[i] < along) i++;
        float seg = _lengths[i] - _lengths[i - 1];
        float t = seg > 0 ? (along - _lengths[i - 1]) / seg : 1f;
        var at = Vector3.Lerp(_points[i - 1], _points[i], t);
        var dir = _points[i] - _points[i - 1];
        go.Transform.Position = at;
        // Coinciding points give no direction, so the last rotation stays.
        if (dir.LengthSquared() > 1e-8f) go.Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
    }
}
