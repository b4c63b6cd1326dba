/*
 * Watches the device's pitch each frame and flips the camera between the gyroscope view and the
 * top-down view. isCurrentVR remembers the side it is on, so each switch runs once, and a pitch
 * outside both ranges keeps the present view.
 */
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>The same pitch switch on an engine camera whose parent is the player; it changes the field of view (40 in the gyroscope view, 60 top-down).</summary>
public sealed class changeCameraGyroAccel : Component
{
    public bool isCurrentVR;
    public Transform? playerTransform;
    public Camera? mainCamera;

    public float GetAngleByDeviceAxis(int axis = 0) => Runtime.Input.Orientation.Pitch;

    protected override void Start()
    {
        playerTransform = Transform.Parent;
        mainCamera = GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (mainCamera is null) return;
        var sensor = Runtime.Input.Orientation;
        float p = sensor.Pitch;
        if (p < VRManager.UprightBelow && !isCurrentVR)
        {
            Runtime.Log.Info("Passage en VR " + p);
            mainCamera.fieldOfView = 40;
            // The sensor takes the camera's present yaw as its heading before it starts driving,
            // so the view does not jump sideways.
            sensor.SetHeading(Transform.EulerAngles.Y, immediate: true);
            sensor.Drive(Transform);
            isCurrentVR = true;
        }
        else if (p > VRManager.DownFrom && p < VRManager.DownTo && isCurrentVR)
        {
            Runtime.Log.Info("Passage en TOP DOWN" + p);
            sensor.Release(Transform);
            if (playerTransform is not null)
            {
                // The player takes over the camera's yaw and keeps its own other angles; only then
                // does the camera copy the player's rotation, which would otherwise lose the
                // direction looked in.
                var e = playerTransform.EulerAngles;
                playerTransform.EulerAngles = new Vector3(e.X, Transform.EulerAngles.Y, e.Z);
                Transform.Rotation = playerTransform.Rotation;
            }
            mainCamera.fieldOfView = 60;
            isCurrentVR = false;
        }
    }
}
