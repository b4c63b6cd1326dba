using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Switches a scene between a top-down view and the gyroscope view by the device's pitch alone: held upright
/// (pitch below 20) the orientation sensor drives the camera; tilted down (pitch between 40 and 100) the fixed
/// top-down view comes back. In between nothing changes. It also toggles the photo interface and a panel.
/// It acts only once the scene calls <see cref="SetCameraAvailable"/>.
/// </summary>
public sealed class VRManager : GameBehaviour
{
    public const float UprightBelow = 20f, DownFrom = 40f, DownTo = 100f;

    public bool isCurrentVR;
    public Transform? playerTransform;
    public VirtualCamera? mainCamera;
    public bool isInitOk;
    public GameObject? _InterfaceDown;
    public GameObject? _InterfaceUp;
    public GameObject? _Player;
    private bool _isAvailable;
    private GameEvent? _OnBtAppPhotoClick;

    public void SetCameraAvailable(bool isAvailable) => _isAvailable = isAvailable;

    public float GetAngleByDeviceAxis(int axis = 0) => Runtime.Input.Orientation.Pitch;

    protected override void Awake() => _OnBtAppPhotoClick = GetChannel<GameEvent>(ChannelNames.OnBtAppPhotoClick);

    protected override void Start()
    {
        if (_InterfaceDown is null) Runtime.Log.Error("Attention; InterfaceDown non renseigné");
        if (_InterfaceUp is null) Runtime.Log.Error("Attention; InterfaceUp non renseigné");
        if (_Player is null) Runtime.Log.Error("Attention; Player non renseigné");
        playerTransform = _Player?.Transform;
        mainCamera = _Player?.GetComponentInChildren<VirtualCamera>();
        StartCoroutine(Init());
    }

    private IEnumerator Init()
    {
        yield return new WaitForSeconds(1f);
        Runtime.Log.Info("init ok");
        isInitOk = true;
    }

    protected override void Update()
    {
        if (!isInitOk || !_isAvailable || mainCamera is null) return;
        var sensor = Runtime.Input.Orientation;
        float p = sensor.Pitch;
        var cam = mainCamera.Transform;
        if (p < UprightBelow && !isCurrentVR)
        {
            Runtime.Log.Info("Passage en VR " + p);
            sensor.SetHeading(cam.EulerAngles.Y, immediate: true);
            sensor.Drive(cam);
            _OnBtAppPhotoClick?.Raise();
            _InterfaceDown?.SetActive(false);
            isCurrentVR = true;
        }
        else if (p > DownFrom && p < DownTo && isCurrentVR)
        {
            Runtime.Log.Info("Passage en TOP DOWN" + p);
            sensor.Release(cam);
            if (playerTransform is not null)
            {
                var e = playerTransform.EulerAngles;
                playerTransform.EulerAngles = new Vector3(e.X, cam.EulerAngles.Y, e.Z);
                cam.Rotation = playerTransform.Rotation;
            }
            _OnBtAppPhotoClick?.Raise();
            _InterfaceDown?.SetActive(true);
            isCurrentVR = false;
        }
    }
}
