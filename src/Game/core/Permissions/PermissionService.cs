using Pelorin.Engine;

namespace Pelorin;

/// <summary>One request of a runtime permission: open until the user answers.</summary>
public sealed class PermissionRequest
{
    internal PermissionRequest(string permission) => Permission = permission;

    public string Permission { get; }
    public bool IsAnswered { get; internal set; }
    public bool Granted { get; internal set; }
}

/// <summary>
/// The system's runtime permissions (camera, microphone) by Android permission name. A desktop grants them
/// at once; tests script the answers: grant, refuse, or answer after some frames.
/// </summary>
public interface IPermissionService
{
    bool IsGranted(string permission);

    /// <summary>Opens the system's request; the answer comes later on the request.</summary>
    PermissionRequest Request(string permission);

    /// <summary>Requests opened so far (the system dialogs shown).</summary>
    int RequestCount { get; }

    /// <summary>The permission service of a game: the one set as a service, else the desktop's, which grants everything.</summary>
    static IPermissionService Of(GameRuntime runtime)
    {
        var service = runtime.GetService<IPermissionService>();
        if (service is null)
        {
            service = new ScriptedPermissions(runtime) { Answer = PermissionAnswer.Grant, AfterFrames = 0 };
            runtime.SetService(service);
        }
        return service;
    }
}

public enum PermissionAnswer { Grant, Refuse, Never }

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
        if (AfterFrames <= 0) Settle(request);
        else _open.Add((request, _runtime.Time.FrameCount + AfterFrames));
        return request;
    }

    private void Tick()
    {
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            if (_runtime.Time.FrameCount < _open[i].dueFrame) continue;
            Settle(_open[i].request);
            _open.RemoveAt(i);
        }
    }

    private void Settle(PermissionRequest request)
    {
        if (Answer == PermissionAnswer.Never) return;
        request.IsAnswered = true;
        request.Granted = Answer == PermissionAnswer.Grant;
        if (request.Granted) _granted.Add(request.Permission);
    }
}
