/*
 * Runs the snapshot camera as a small state machine: overlay down, moving, up, shutter open. Awake
 * reads the starting view and gathers the dials; Start dresses and hides them and connects the
 * buttons. ToggleOverlay and prepareAndTakePhoto set flags and timers, and Update carries them out
 * frame by frame, finishing a transition before it looks at the keys or the shutter. A subclass
 * supplies FieldOfView, which must be readable before the base Awake runs, and TakeSnapshot, which
 * Update calls when the shutter time runs out. Zoom moves the target, and Ease brings the view
 * after it.
 */
using System.Globalization;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>
/// The older camera body the two legacy snapshot scripts share: dials (battery, flash, shutter speed, aperture,
/// ISO, light meter, exposures left) found among its children by name, the overlay raised and lowered behind a
/// transition picture, zoom by the + and - keys and the wheel (eased by half the gap a frame), F for the flash,
/// and the shutter with its sound, flash light and shutter picture. What a shot writes is the variant's own.
/// </summary>
public abstract class VirtualSnapshotCamera : GameBehaviour
{
    public int snapshotWidth = 1280, snapshotHeight = 720;
    public bool zoomEnabled = true;
    public float maxZoom = 90f, minZoom = 10f;
    public bool cameraFlashEnabled = true;
    public Color CameraUITextColor = new(0.59f, 1f, 0f, 1f);
    public Color NoMoreExposuresTextColor = new(1f, 0f, 0f, 1f);
    public Color BatteryIconColorFilled = new(0.59f, 1f, 0f, 1f), BatteryIconColorLow = new(1f, 0.94f, 0f, 1f), BatteryIconColorEmpty = new(1f, 0f, 0f, 1f);
    public int batteryLevel = 5;
    public bool showBatteryIndicator = true, showFlashIndicator = true, showShutterSpeed = true, showAperture = true, showLightMeter = true, showISO = true, showExposures = true;
    public float shutterDurationInSeconds = 0.2f;
    public float minimumSnapshotInterval = 0.25f;
    public bool limitExposureCount;
    public int snapshotLimit = 27;
    public int exposuresRemaining = 1;
    public List<string> shutterSounds = new();
    /// <summary>The camera button and the shutter button of the body's interface.</summary>
    public GameObject? _btCamera, _btShutter;
    public string flashTurnOn = "", flashTurnOff = "", cameraOn = "", cameraOff = "", cameraZoomLoop = "", shutterNoExposuresLeft = "";

    /// <summary>
    /// startZoom is the view read in Awake, previousZoom the one the next raise starts from,
    /// targetZoom the goal, and currentZoom the value Ease last reached on the way there.
    /// </summary>
    protected float startZoom, currentZoom, targetZoom, previousZoom;
    /// <summary>
    /// At most one moving flag is set, since ToggleOverlay returns while either is. cameraUp keeps
    /// its old value until the transition ends, so it is still true during a lowering.
    /// </summary>
    protected bool takingSnapshot, movingCameraUp, movingCameraDown, cameraUp;
    protected float shutterTimeRemaining, snapshotCountdown;
    protected string snapshotDirectory = "";
    protected bool cameraTargetCapturedInLastSnapshot;
    private UIImage? _batteryIcon, _flashIndicator, _lightMeter, _transition;
    private UIText? _exposures;
    private GameObject? _shutter, _canvas, _transitionCanvas;
    /// <summary>
    /// The fixed seed makes the order of shutter sounds the same for each new camera.
    /// </summary>
    private readonly Random _dice = new(7);
    private GameObject? _cameraFlash;
    private Light? _flashLight;

    /// <summary>The last sound asked for (the tests read it; every sound goes through the camera's audio).</summary>
    public string LastSound { get; private set; } = "";
    public bool IsUp => cameraUp && !movingCameraUp && !movingCameraDown;
    public float TargetZoom => targetZoom;
    public float CurrentZoom => currentZoom;
    public int ExposuresRemaining => exposuresRemaining;
    public Color BatteryColor => _batteryIcon?.color ?? Color.White;
    public int Shots { get; protected set; }

    /// <summary>The view the zoom changes: a field of view read and written.</summary>
    protected abstract float FieldOfView { get; set; }

    /// <summary>The variant's shot, at the end of the shutter time.</summary>
    protected abstract void TakeSnapshot();

    /// <summary>
    /// A subclass must have its camera ready before calling this: the first line reads FieldOfView,
    /// and both variants answer 60 when they hold none. Missing parts are only logged, because the
    /// later code tests each for null.
    /// </summary>
    protected override void Awake()
    {
        startZoom = currentZoom = targetZoom = previousZoom = FieldOfView;
        _shutter = Find("Shutter");
        _canvas = Find("SnapshotUICanvas");
        _transitionCanvas = Find("TransitionImage");
        _transition = _transitionCanvas?.GetComponent<UIImage>();
        _batteryIcon = Find("BatteryLevel")?.GetComponent<UIImage>();
        _flashIndicator = Find("FlashIndicator")?.GetComponent<UIImage>();
        _lightMeter = Find("LightMeter")?.GetComponent<UIImage>();
        _exposures = Find("ExposuresRemaining")?.GetComponent<UIText>();
        if (showBatteryIndicator && _batteryIcon is null) Runtime.Log.Warning("VirtualSnapshotScript:: Battery Level UI Image is missing");
        if (showFlashIndicator && _flashIndicator is null) Runtime.Log.Warning("VirtualSnapshotScript:: Flash Indicator UI Image is missing");
        if (showLightMeter && _lightMeter is null) Runtime.Log.Warning("VirtualSnapshotScript:: Light Meter UI Image is missing");
        if (showExposures && _exposures is null) Runtime.Log.Warning("VirtualSnapshotScript:: Exposures Label and/or Exposures Remaining UI Text is missing");
        if (_shutter is null || _canvas is null || _transitionCanvas is null)
            Runtime.Log.Warning("VirtualSnapshotScript:: Missing one or more Camera UI components.");
        _cameraFlash = Runtime.FindObject("CameraFlashAndSounds");
        _flashLight = _cameraFlash?.GetComponent<Light>();
        if (_cameraFlash is null) Runtime.Log.Warning("VirtualSnapshotScript:: There was a problem finding the Camera Flash");
        // A limited film starts full, whatever exposuresRemaining was set to: with the default
        // limit, 1 becomes 27.
        if (limitExposureCount) exposuresRemaining = snapshotLimit;
    }

    private GameObject? Find(string name) => Find(Transform, name);

    /// <summary>
    /// Searches depth first: a child, then its whole subtree, before the next sibling, so the first
    /// in that order wins among equal names. The starting node itself is not tested.
    /// </summary>
    private static GameObject? Find(Transform node, string name)
    {
        foreach (var child in node.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    protected override void Start()
    {
        foreach (var text in GameObject.GetComponentsInChildren<UIText>(true)) text.color = CameraUITextColor;
        if (_exposures is not null)
        {
            _exposures.GameObject.SetActive(showExposures);
            // The count is written only for a limited film; otherwise the label keeps the text it
            // has.
            if (limitExposureCount) _exposures.text = exposuresRemaining.ToString(CultureInfo.InvariantCulture);
        }
        if (_batteryIcon is not null) _batteryIcon.color = BatteryIconColorFilled;
        setBatteryLevel(batteryLevel);
        if (_flashIndicator is not null) _flashIndicator.color = cameraFlashEnabled ? Color.White : new Color(1, 1, 1, 0.3f);
        if (_lightMeter is not null) _lightMeter.color = CameraUITextColor;
        _canvas?.SetActive(false);
        _transitionCanvas?.SetActive(false);
        _shutter?.SetActive(false);
        if (_btCamera?.GetComponent<UIButton>() is { } camera) camera.Clicked += _ => ToggleOverlay();
        if (_btShutter?.GetComponent<UIButton>() is { } shutter) shutter.Clicked += _ => prepareAndTakePhoto();
    }

    /// <summary>
    /// Keeps the level as given but bounds the picture: 3 fills 0.6 in the filled colour, 2 fills
    /// 0.4 in the low one, 1 or less takes the empty colour, and 7 fills no further than 1 while
    /// getBatteryLevel still returns 7.
    /// </summary>
    public void setBatteryLevel(int n)
    {
        batteryLevel = n;
        if (_batteryIcon is null) return;
        _batteryIcon.color = n > 2 ? BatteryIconColorFilled : n == 2 ? BatteryIconColorLow : BatteryIconColorEmpty;
        _batteryIcon.fillAmount = Math.Clamp(n / 5f, 0f, 1f);
    }

    public int getBatteryLevel() => batteryLevel;

    public bool capturedTargetInLastSnapshot() => cameraTargetCapturedInLastSnapshot;

    /// <summary>Raises the overlay when it is down, lowers it when it is up.</summary>
    public void ToggleOverlay()
    {
        // A press during a transition is dropped, not queued.
        if (movingCameraUp || movingCameraDown) return;
        _transitionCanvas?.SetActive(true);
        // Update adds to the alpha it finds, so it must restart at 0; left at 1 by the last
        // transition, the next would end in a single frame.
        if (_transition is not null) _transition.color = _transition.color.WithAlpha(0);
        if (!cameraUp)
        {
            movingCameraUp = true;
            OnRaise();
            Play(cameraOn);
        }
        else
        {
            movingCameraDown = true;
            OnLower();
            Play(cameraOff);
        }
    }

    /// <summary>
    /// Opens with a slight zoom in: a previous view of 60 gives a target of 55, which Ease then
    /// approaches.
    /// </summary>
    protected virtual void OnRaise() => targetZoom = previousZoom - 5f;

    /// <summary>
    /// Forgets the zoom in use, so the next raise starts again from the view read in Awake. A
    /// variant that keeps the zoom overrides this.
    /// </summary>
    protected virtual void OnLower() => previousZoom = targetZoom = startZoom;

    /// <summary>The transition picture's alpha grows this much a frame.</summary>
    protected virtual float TransitionStep => 1f;

    /// <summary>
    /// Only opens the shutter; the shot comes from Update once shutterTimeRemaining runs out. The
    /// exposure is spent at the press, and its label follows when the shutter closes.
    /// </summary>
    public void prepareAndTakePhoto()
    {
        if (movingCameraUp || movingCameraDown) return;
        if (limitExposureCount && exposuresRemaining <= 0)
        {
            Play(shutterNoExposuresLeft);
            return;
        }
        // Cleared for each accepted press, so a shot that ends without judging its target reports
        // false and not the previous answer.
        cameraTargetCapturedInLastSnapshot = false;
        if (limitExposureCount) exposuresRemaining--;
        if (cameraFlashEnabled && _flashLight is not null) _flashLight.Enabled = true;
        if (shutterSounds.Count > 0) Play(shutterSounds[_dice.Next(shutterSounds.Count)]);
        takingSnapshot = true;
        snapshotCountdown = minimumSnapshotInterval;
        shutterTimeRemaining = shutterDurationInSeconds;
    }

    /// <summary>
    /// An empty name is skipped, and LastSound then keeps the earlier one.
    /// </summary>
    protected void Play(string sound)
    {
        if (sound.Length == 0) return;
        LastSound = sound;
        AudioManager.PlayAddressableSoundFromString(sound);
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (movingCameraUp || movingCameraDown)
        {
            if (_transition is not null)
            {
                // A step of 1 reaches full alpha in the first frame, so the overlay changes at
                // once; 0.1 takes about ten frames, the view easing meanwhile. Without a
                // transition picture there is nothing to wait for.
                float a = MathF.Min(1f, _transition.color.A + TransitionStep);
                _transition.color = _transition.color.WithAlpha(a);
                if (a < 1f)
                {
                    Ease();
                    return;
                }
            }
            // movingCameraUp tells a raise from a lowering, so it has to be read before both flags
            // are cleared.
            cameraUp = movingCameraUp;
            _canvas?.SetActive(cameraUp);
            _transitionCanvas?.SetActive(false);
            movingCameraUp = movingCameraDown = false;
            Ease();
            return;
        }
        // Easing goes on while the overlay is down, which brings the view back to startZoom after
        // a lowering. Keys and wheel are ignored and both timers stand still.
        if (!cameraUp)
        {
            Ease();
            return;
        }
        // This timer holds back the F key: at 0.25 s against a 0.2 s shutter, the flash can be
        // switched again about 0.05 s after the shot.
        if (snapshotCountdown > 0) snapshotCountdown -= dt;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.F) && !takingSnapshot && snapshotCountdown <= 0)
        {
            cameraFlashEnabled = !cameraFlashEnabled;
            if (_flashIndicator is not null) _flashIndicator.color = cameraFlashEnabled ? Color.White : new Color(1, 1, 1, 0.3f);
            Play(cameraFlashEnabled ? flashTurnOn : flashTurnOff);
        }
        if (zoomEnabled)
        {
            // A held key moves the target by 60 a second at any frame rate; + lowers it, since a
            // narrower view is a stronger zoom. A frame with wheel movement moves it by 500 × dt,
            // so 10 at dt = 0.02.
            if (input.GetKey(Key.Plus)) Zoom(-60f * dt);
            if (input.GetKey(Key.Minus)) Zoom(60f * dt);
            if (input.WheelDelta > 0) Zoom(-500f * dt);
            else if (input.WheelDelta < 0) Zoom(500f * dt);
            Ease();
        }
        if (takingSnapshot)
        {
            // With 0.2 s and frames of 0.06 s the time left goes 0.14, 0.08, 0.02, then below 0:
            // three frames show the shutter picture and the fourth takes the shot. A duration of 0
            // skips the picture.
            shutterTimeRemaining -= dt;
            if (shutterTimeRemaining > 0) _shutter?.SetActive(true);
            else
            {
                _shutter?.SetActive(false);
                if (_flashLight is not null) _flashLight.Enabled = false;
                // Lowered before TakeSnapshot, so a variant that returns early or throws does not
                // fire again on the next frame.
                takingSnapshot = false;
                TakeSnapshot();
                if (limitExposureCount && _exposures is not null)
                {
                    _exposures.text = exposuresRemaining.ToString(CultureInfo.InvariantCulture);
                    _exposures.color = exposuresRemaining == 0 ? NoMoreExposuresTextColor : CameraUITextColor;
                }
            }
        }
    }

    /// <summary>
    /// From 12, a change of -5 stops at a minZoom of 10. Math.Clamp throws if minZoom is above
    /// maxZoom, so keep the two in order.
    /// </summary>
    protected void Zoom(float by) => targetZoom = Math.Clamp(targetZoom + by, minZoom, maxZoom);

    /// <summary>
    /// Covers half the remaining gap per call: from 60 towards 55 the view goes 57.5, 56.25,
    /// 55.625. The pace follows frames, not seconds, and the view is written even when nothing
    /// moves.
    /// </summary>
    private void Ease()
    {
        currentZoom += (targetZoom - currentZoom) * 0.5f;
        FieldOfView = currentZoom;
    }
}
