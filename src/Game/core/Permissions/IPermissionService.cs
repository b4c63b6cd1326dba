using Pelorin.Engine;

namespace Pelorin.Core;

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
