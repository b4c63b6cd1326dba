namespace Pelorin.Engine;

/// <summary>Aims its virtual camera at the camera's <see cref="VirtualCamera.lookAt"/> target while enabled.</summary>
public sealed class CameraComposer : Component
{
    /// <summary>Point looked at, in the target's frame.</summary>
    public Vector3 trackedObjectOffset;

    /// <summary>Seconds to turn most of the way (0: at once).</summary>
    public float damping;
}
