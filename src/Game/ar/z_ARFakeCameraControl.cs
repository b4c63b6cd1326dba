/*
 * Turns pinch gestures into a camera field of view, and switches the control on or off from three
 * game channels. Awake looks the channels up, OnEnabled listens to them, and their events update
 * flags that Recompute folds into the inherited _isManagerOn. Both pinch directions go through
 * Zoom, which accumulates targetZoom and applies it to the camera found in Start.
 */
using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The camera of the simulated floor: a pinch (the wheel) zooms it between 30 and 90 degrees while
/// nothing is edited, the creation bar is closed and the photo tool is closed.</summary>
public sealed class z_ARFakeCameraControl : ARBaseControl
{
    private Camera? _currentCam;
    private bool _isMoveCamera, _isARKitModeEdit, _isAppPhotoDisplayed, _isMenuARKitTargetOn;
    public float targetZoom;
    private GameObjectGameEvent? _OnARSetEditMode;
    private GameEvent? _OnBtAppPhotoClick;
    private BoolGameEvent? _OnDisplayARCreateBar;

    public float FieldOfView => _currentCam?.fieldOfView ?? 60f;
    public bool IsMovingCamera => _isMoveCamera;

    protected override void Awake()
    {
        base.Awake();
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
        _OnBtAppPhotoClick = GetChannel<GameEvent>(ChannelNames.OnBtAppPhotoClick);
        _OnDisplayARCreateBar = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARCreateBar);
    }

    protected override void Start()
    {
        base.Start();
        _currentCam = GetComponent<Camera>() ?? Camera.Main(Runtime);
        Recompute();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // A null target means editing has ended. Entering edit also clears the creation bar's
        // flag, so a bar still marked as shown cannot keep the control off afterwards.
        Listen(_OnARSetEditMode, t => { _isARKitModeEdit = t is not null; if (_isARKitModeEdit) _isMenuARKitTargetOn = false; Recompute(); });
        Listen(_OnDisplayARCreateBar, shown => { _isMenuARKitTargetOn = shown; Recompute(); });
        // The event carries no state, so each click flips the flag.
        Listen(_OnBtAppPhotoClick, () => { _isAppPhotoDisplayed = !_isAppPhotoDisplayed; Recompute(); });
    }

    private void Recompute() => _isManagerOn = !(_isARKitModeEdit || _isMenuARKitTargetOn || _isAppPhotoDisplayed);

    public override void OnTouchStart(GestureProxy g) => _isMoveCamera = true;
    public override void OnTouchDown(GestureProxy g) { }
    public override void OnTwist(GestureProxy g) { }

    /// <summary>
    /// The handler gives the direction, delta only the size: from zoom 0, a delta of 40 adds 0.2
    /// and widens 60 degrees to 66.
    /// </summary>
    public override void OnPinchIn(GestureProxy g) => Zoom(MathF.Abs(g.delta) * 0.005f);
    public override void OnPinchOut(GestureProxy g) => Zoom(-MathF.Abs(g.delta) * 0.005f);

    private void Zoom(float change)
    {
        _isTouch2Fingers = true;
        _isMoveCamera = true;
        // Clamping the stored sum means a pinch past either end leaves no excess to undo before
        // the zoom reverses.
        targetZoom = Math.Clamp(targetZoom + change, -1f, 1f);
        if (_currentCam is not null) _currentCam.fieldOfView = FieldOfViewFor(targetZoom);
    }

    /// <summary>60 degrees, 30 more or less at either end of the zoom.</summary>
    public static float FieldOfViewFor(float zoom) => 60f + 30f * Math.Clamp(zoom, -1f, 1f);

    public override void OnTwistEnd(GestureProxy g)
    {
        _isTouch2Fingers = false;
        _isMoveCamera = false;
    }
}
