using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The answer the AR scene's start-up got for the camera, read without asking again.</summary>
public static class ArCameraAccess
{
    /// <summary>The machine has a camera and the child allowed it.</summary>
    public static bool IsAllowed(GameRuntime runtime) =>
        ArWebcam.HasDevice(runtime) && (PermissionHelperVesk.IsInstanceLive() && (PermissionHelperVesk.Instance?.HasCameraAuthorization ?? false));
}
