namespace Pelorin.Engine;

/// <summary>The enabled virtual cameras of a runtime, in enable order.</summary>
internal sealed class CameraRegistry
{
    public readonly List<VirtualCamera> Cameras = new();
    public int Stamp;

    public static CameraRegistry Of(GameRuntime runtime) => runtime.State<CameraRegistry>();
}
