using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The last camera mode announced while a camera-mode popup listened, one per running game.</summary>
public sealed class ArCameraModeState
{
    public ARKitMode? currentARKitMode;
}
