/*
 * Answers permission requests without a system dialog. Request settles at once or queues the
 * request with a due frame, and Tick, hooked to the runtime's FrameStarting, settles the queued
 * ones when due. Settle writes the result on the request and adds a grant to the set that
 * IsGranted reads.
 */
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Answers every request the same way after <see cref="AfterFrames"/> frames (0: at once).</summary>
public sealed class ScriptedPermissions : IPermissionService
{
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private readonly List<(PermissionRequest request, int dueFrame)> _open = new();
    private readonly GameRuntime _runtime;

    public ScriptedPermissions(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.FrameStarting += Tick;
    }

    public PermissionAnswer Answer { get; set; } = PermissionAnswer.Grant;
    public int AfterFrames { get; set; }
    public int RequestCount { get; private set; }

    public bool IsGranted(string permission) => _granted.Contains(permission);

    /// <summary>The user granted it in the system settings, outside any request.</summary>
    public void GrantNow(string permission) => _granted.Add(permission);

    public PermissionRequest Request(string permission)
    {
        RequestCount++;
        var request = new PermissionRequest(permission);
        // With AfterFrames 3 at frame 10, the request falls due at frame 13.
        if (AfterFrames <= 0) Settle(request);
        else _open.Add((request, _runtime.Time.FrameCount + AfterFrames));
        return request;
    }

    private void Tick()
    {
        // Backwards, so RemoveAt does not shift entries still to be visited.
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            if (_runtime.Time.FrameCount < _open[i].dueFrame) continue;
            Settle(_open[i].request);
            _open.RemoveAt(i);
        }
    }

    private void Settle(PermissionRequest request)
    {
        // Answer is read here, at settling; under Never, Tick still drops the request, so it stays
        // open for good.
        if (Answer == PermissionAnswer.Never) return;
        request.IsAnswered = true;
        request.Granted = Answer == PermissionAnswer.Grant;
        if (request.Granted) _granted.Add(request.Permission);
    }
}
