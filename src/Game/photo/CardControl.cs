/*
 * Turns raw touches and pinch events into changes of `target` and the animal below it. Enabling
 * raises the UI compatibility channel with false, subscribes to the pinch channels and resets the
 * view; disabling raises true. Pinch events resize the animal through `Pinch`, while `Update`
 * polls the touches for slides and taps. The two paths meet in `_isTouch2Fingers`: either can set
 * it, and while it is set a finger neither turns the animal nor counts as a tap.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Photo;

/// <summary>
/// The card's touch area over the studio picture: sliding a finger turns the animal on its turntable, a pinch (the
/// mouse wheel) scales it between a tenth and four times its true size (the human figure fades while it is not
/// at its true size), and a finger down and up within half a second plays its next animation ("OnChangeTargetAnim").
/// </summary>
public sealed class CardControl : GameBehaviour
{
    public Transform? target;
    public PrimitiveModel? _persoImage;
    /// <summary>
    /// Turn per `Update` in which the finger moves, not per second and not per distance slid.
    /// </summary>
    public float _speedRotation = 5f;

    private StringGameEvent? _OnChangeTargetAnim;
    private BoolGameEvent? _OnSetUICompatibilityMode;
    private GestureGameEvent? _OnPinchIn, _OnPinchOut, _OnPinchEnd;
    private bool _isTouch, _isTouch2Fingers, _slid;
    /// <summary>
    /// `_finger` is the id of the one touch being followed, -1 when there is none; other fingers
    /// are ignored until it lifts.
    /// </summary>
    private int _direction, _finger = -1;
    private float _timeStartDetectTouchForClick = -1f;
    private float _lastX;
    /// <summary>
    /// Found on the first pinch and kept until `ResetView` or disabling, so an animal swapped in
    /// between is not picked up before then.
    /// </summary>
    private Transform? _targetForScale;
    private float _originalTargetScale = 1f;

    public static readonly Color NormalColor = new(1, 1, 1, 1), OutOfScaleColor = new(1, 1, 1, 0.1f);

    /// <summary>The next-animation requests sent (for the card's tests and bench).</summary>
    public int NextAnimations { get; private set; }

    protected override void Awake()
    {
        _OnChangeTargetAnim = GetChannel<StringGameEvent>(ChannelNames.OnChangeTargetAnim);
        _OnSetUICompatibilityMode = GetChannel<BoolGameEvent>(ChannelNames.OnSetUICompatibilityMode);
        _OnPinchIn = GetChannel<GestureGameEvent>(ChannelNames.OnPinchIn);
        _OnPinchOut = GetChannel<GestureGameEvent>(ChannelNames.OnPinchOut);
        _OnPinchEnd = GetChannel<GestureGameEvent>(ChannelNames.OnPinchEnd);
    }

    protected override void OnEnabled()
    {
        _OnSetUICompatibilityMode?.Raise(false);
        Listen(_OnPinchIn, g => Pinch(g, -1));
        Listen(_OnPinchOut, g => Pinch(g, +1));
        Listen(_OnPinchEnd, _ => _isTouch2Fingers = false);
        ResetView();
    }

    protected override void OnDisabled()
    {
        _OnSetUICompatibilityMode?.Raise(true);
        _targetForScale = null;
    }

    /// <summary>The turntable back at its start, the figure at full colour.</summary>
    public void ResetView()
    {
        _targetForScale = null;
        if (target is not null)
        {
            var p = target.LocalPosition;
            // Only the height is zeroed; X and Z stay where they were.
            target.LocalPosition = new Vector3(p.X, 0, p.Z);
            target.LocalEulerAngles = new Vector3(0, -90, 0);
        }
        if (_persoImage is not null) _persoImage.tint = NormalColor;
    }

    /// <summary>Scales the studio animal; a pinch picked on another interface object changes nothing.</summary>
    public void Pinch(GestureProxy g, int outwards)
    {
        if (g.pickedUIObject is null || g.pickedUIObject != GameObject) return;
        if (_targetForScale is null)
        {
            _targetForScale = target?.GameObject.GetComponentInChildren<WanderScript>()?.Transform;
            if (_targetForScale is null) return;
            _originalTargetScale = _targetForScale.LocalScale.X;
        }
        _isTouch2Fingers = true;
        // The sign of `delta` is dropped because `outwards` gives the direction. A delta of 50 in
        // a 0.02 s frame gives a step of 0.1.
        float step = Runtime.Time.DeltaTime * MathF.Abs(g.delta) * 0.1f;
        var s = _targetForScale.LocalScale;
        // "Pinch in" closes the fingers: smaller; "pinch out" opens them: bigger.
        if (outwards < 0)
        {
            // A step that would cross a limit is dropped whole, not clamped: at 0.15 a step of 0.1
            // leaves 0.15. This floor is an absolute scale, while the ceiling below is four times
            // the scale read at the first pinch.
            if (s.X - step < 0.1f) step = 0;
            _targetForScale.LocalScale = s - new Vector3(step);
        }
        else
        {
            if (s.X + step > 4f * _originalTargetScale) step = 0;
            _targetForScale.LocalScale = s + new Vector3(step);
        }
        // Read back after the change, so the tint follows the scale really applied, even when the
        // step was dropped.
        float x = _targetForScale.LocalScale.X;
        if (_persoImage is not null)
            _persoImage.tint = x < 0.9f * _originalTargetScale || x > 1.1f * _originalTargetScale ? OutOfScaleColor : NormalColor;
    }

    /// <summary>
    /// Before the first pinch the animal is looked up on each read; 0 means there is none.
    /// </summary>
    public float AnimalScale => _targetForScale?.LocalScale.X ?? target?.GameObject.GetComponentInChildren<WanderScript>()?.Transform.LocalScale.X ?? 0f;

    protected override void Update()
    {
        var input = Runtime.Input;
        var area = GameObject.GetComponent<UIRect>()?.ScreenRect;
        if (area is null) return;
        // Counts fingers anywhere on the screen, before the loop, so a second one blocks turning
        // and tapping in this same frame.
        if (input.TouchCount >= 2) _isTouch2Fingers = true;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FromKeys || t.FingerId == InputState.WheelFingerId) continue;
            // A touch that begins outside the area is never followed, even if it slides in later.
            if (t.Phase == TouchPhase.Began && _finger < 0 && area.Value.Contains(t.Position))
            {
                _finger = t.FingerId;
                _timeStartDetectTouchForClick = Runtime.Time.Time;
                _lastX = t.Position.X;
                _slid = false;
                if (input.TouchCount < 2) _isTouch2Fingers = false;
            }
            else if (t.FingerId == _finger)
            {
                float dx = t.Position.X - _lastX;
                // Measured from where the finger landed, sideways only. Once passed, the touch
                // stays a slide until it lifts, even if it returns to its start.
                if (MathF.Abs(t.Position.X - t.StartPosition.X) > 15f && !_isTouch2Fingers)
                {
                    _slid = true;
                    _isTouch = true;
                    _timeStartDetectTouchForClick = -1f;
                }
                // Moving left turns positively; shifts of up to 0.5 count as standing still.
                _direction = dx < -0.5f ? 1 : dx > 0.5f ? -1 : 0;
                _lastX = t.Position.X;
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    // Worked out before the resets below clear the start time. Down at 10.0 s and
                    // up at 10.4 s is a tap; up at 10.5 s is not.
                    bool quick = !_slid && !_isTouch2Fingers && _timeStartDetectTouchForClick >= 0 && Runtime.Time.Time - _timeStartDetectTouchForClick < 0.5f;
                    _isTouch = false;
                    _direction = 0;
                    _finger = -1;
                    _timeStartDetectTouchForClick = -1f;
                    if (quick)
                    {
                        NextAnimations++;
                        _OnChangeTargetAnim?.Raise("next");
                    }
                }
            }
        }
        if (_isTouch && !_isTouch2Fingers && _direction != 0 && target is not null)
            target.LocalEulerAngles += new Vector3(0, _speedRotation * _direction, 0);
    }
}
