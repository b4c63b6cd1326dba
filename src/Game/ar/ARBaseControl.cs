/*
 * Turns touch, pinch and twist events into moves and scaling of one transform: the target, or the
 * object's own when none is set. Awake looks the channels up, OnEnabled subscribes to them, and
 * each subscription tests the manager flag before it calls the virtual handler. A touch start on a
 * picked object records a depth and an offset, which later touch-downs reuse to move the target
 * until a touch-up, pinch or twist ends the drag. The pose Start records is only stored here; a
 * derived class such as ARControl puts it back.
 */
using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The common base of the AR gesture controls: it hears the touch, pinch and twist channels and reacts only
/// while its manager flag is on. Its own handlers drag the target in the camera's plane and scale it by
/// pinching (never below 0.05). A pinch or twist holds the two-finger state until either gesture ends.
/// </summary>
public abstract class ARBaseControl : GameBehaviour
{
    public const float MinBaseScale = 0.05f;

    public Transform? target;

    protected bool _isManagerOn;
    protected Vector3 _backupScale, _backupPosition;
    protected Quaternion _backupRotation;
    protected bool _isTouch2Fingers, _isMoveTarget;
    protected Vector3 deltaPosition;
    /// <summary>
    /// Distance in front of the camera, taken at touch start and held for the whole drag, so the
    /// target neither nears nor recedes as the finger moves.
    /// </summary>
    private float _dragDepth;

    private GestureGameEvent? _OnTouchUp, _OnTouchDown, _OnTouchStart, _OnPinchIn, _OnPinchOut, _OnPinchEnd, _OnTwist, _OnTwistEnd;

    public bool IsManagerOn => _isManagerOn;
    public bool IsTwoFingers => _isTouch2Fingers;
    public bool IsMovingTarget => _isMoveTarget;

    protected override void Awake()
    {
        _OnTouchUp = GetChannel<GestureGameEvent>(ChannelNames.OnTouchUp);
        _OnTouchDown = GetChannel<GestureGameEvent>(ChannelNames.OnTouchDown);
        _OnTouchStart = GetChannel<GestureGameEvent>(ChannelNames.OnTouchStart);
        _OnPinchIn = GetChannel<GestureGameEvent>(ChannelNames.OnPinchIn);
        _OnPinchOut = GetChannel<GestureGameEvent>(ChannelNames.OnPinchOut);
        _OnPinchEnd = GetChannel<GestureGameEvent>(ChannelNames.OnPinchEnd);
        _OnTwist = GetChannel<GestureGameEvent>(ChannelNames.OnTwist);
        _OnTwistEnd = GetChannel<GestureGameEvent>(ChannelNames.OnTwistEnd);
    }

    /// <summary>
    /// A derived class that chooses its own target must do so before calling this, as ARControl
    /// does, or the wrong transform's pose is recorded.
    /// </summary>
    protected override void Start()
    {
        var t = target ?? Transform;
        _backupScale = t.LocalScale;
        _backupRotation = t.LocalRotation;
        _backupPosition = t.LocalPosition;
    }

    /// <summary>
    /// The flag is read at each event, not when subscribing, so SetARMode takes effect at once
    /// without listening again.
    /// </summary>
    protected override void OnEnabled()
    {
        Listen(_OnTouchStart, g => { if (_isManagerOn) OnTouchStart(g); });
        Listen(_OnTouchDown, g => { if (_isManagerOn) OnTouchDown(g); });
        Listen(_OnTouchUp, g => { if (_isManagerOn) OnTouchUp(g); });
        Listen(_OnPinchIn, g => { if (_isManagerOn) OnPinchIn(g); });
        Listen(_OnPinchOut, g => { if (_isManagerOn) OnPinchOut(g); });
        Listen(_OnPinchEnd, g => { if (_isManagerOn) OnPinchEnd(g); });
        Listen(_OnTwist, g => { if (_isManagerOn) OnTwist(g); });
        Listen(_OnTwistEnd, g => { if (_isManagerOn) OnTwistEnd(g); });
    }

    /// <summary>
    /// Only flips the flag; restoring the pose and clearing the gesture states is left to an
    /// override, as in ARControl.
    /// </summary>
    public virtual void SetARMode(bool isOn) => _isManagerOn = isOn;

    protected Camera? MainCamera => Camera.Main(Runtime);

    /// <summary>The touch point at the depth of <paramref name="depth"/> in front of the main camera.</summary>
    protected Vector3 WorldPointAtDepth(Vector2 screen, float depth)
    {
        var cam = MainCamera;
        if (cam is null) return Vector3.Zero;
        var (origin, dir) = ScenePicking.ScreenPointToRay(cam, screen, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        float along = Vector3.Dot(dir, cam.Transform.Forward);
        // Dividing by the ray's share along the forward axis gives a flat plane, not a sphere:
        // with a share of 0.5, a depth of 2 needs 4 units along the ray. The floor of 0.001
        // prevents a division by zero or a negative share.
        return origin + dir * (depth / MathF.Max(1e-3f, along));
    }

    protected float DepthOf(Vector3 world)
    {
        var cam = MainCamera;
        return cam is null ? 1f : Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward);
    }

    public virtual void OnTouchStart(GestureProxy g)
    {
        var t = target ?? Transform;
        if (g.pickedObject is null) return;
        _dragDepth = DepthOf(t.Position);
        // Keeps the gap between finger and target, so the target does not jump to the finger on
        // the first move.
        deltaPosition = WorldPointAtDepth(g.position, _dragDepth) - t.Position;
        _isMoveTarget = true;
    }

    public virtual void OnTouchDown(GestureProxy g)
    {
        if (!_isMoveTarget) return;
        var t = target ?? Transform;
        t.Position = WorldPointAtDepth(g.position, _dragDepth) - deltaPosition;
    }

    public virtual void OnTouchUp(GestureProxy g) => _isMoveTarget = false;

    public virtual void OnPinchIn(GestureProxy g)
    {
        _isMoveTarget = false;
        _isTouch2Fingers = true;
        var t = target ?? Transform;
        float step = Time.deltaTime * MathF.Abs(g.delta) * 0.1f;
        // Trims the step to what is left above the minimum: at scale 0.06 a step of 0.03 becomes
        // 0.01. A target already below it gets a step of 0, not a negative one that would enlarge
        // it.
        step = MathF.Min(step, MathF.Max(0, t.LocalScale.X - MinBaseScale));
        t.LocalScale -= new Vector3(step, step, step);
    }

    public virtual void OnPinchOut(GestureProxy g)
    {
        _isMoveTarget = false;
        _isTouch2Fingers = true;
        var t = target ?? Transform;
        float step = Time.deltaTime * MathF.Abs(g.delta) * 0.1f;
        t.LocalScale += new Vector3(step, step, step);
    }

    /// <summary>A pinch's end ends the two-finger state too, so a pinch alone never blocks the next gestures.</summary>
    public virtual void OnPinchEnd(GestureProxy g) => _isTouch2Fingers = false;

    /// <summary>
    /// Sets only the states; the turning itself belongs to an override, which calls this first.
    /// </summary>
    public virtual void OnTwist(GestureProxy g)
    {
        _isMoveTarget = false;
        _isTouch2Fingers = true;
    }

    public virtual void OnTwistEnd(GestureProxy g) => _isTouch2Fingers = false;
}
