/*
 * Carries gestures from the recogniser to the channels, and settings from channels back to the
 * input system. Awake fetches the channels and builds one handler per gesture; enabling then
 * registers those handlers, and disabling or destroying removes them. When a gesture arrives, its
 * handler refills that channel's own payload through Moved, Picked or WithDelta and raises it.
 * Because payloads are reused, every fill must reset all the fields, or values from the previous
 * gesture would reach the listeners.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Republishes the gesture recogniser's events as <see cref="GestureProxy"/> records on the twelve gesture
/// channels, so that every other component only hears channels (taps go to icons, colliders and the mission
/// board; touches to the joystick and the action dispatcher; swipes to the dispatcher and the hub; pinches
/// to the player rig and the photo tool). It also lets channels change three recogniser settings and the
/// on-screen control axes.
/// </summary>
public sealed class GestureToSoUpdate : GameBehaviour
{
    private SODatabase? _SODB;
    private FloatVariable? _AxisHorizontal;
    private Vector2GameEvent? _OnSetAxisSensitivity, _OnSetAxisEnabled;
    private BoolGameEvent? _OnSetInputAutoSelectMode, _OnSetUICompatibilityMode;
    private GestureGameEvent? _OnTouchUp, _OnTouchDown, _OnTouchStart, _OnSwipeStart, _OnSwipeStop, _OnSimpleTap, _OnDoubleTap;
    private GestureGameEvent? _OnPinchIn, _OnPinchOut, _OnPinchEnd, _OnTwist, _OnTwistEnd;
    /// <summary>
    /// Whether the handlers are now attached to the recogniser; only SubscribeRecognizer changes
    /// it.
    /// </summary>
    private bool _registered;

    /// <summary>
    /// Kept in fields because removal must be given the same delegates that were added; a lambda
    /// written afresh at removal would not match.
    /// </summary>
    private Action<Gesture>? _touchStart, _touchUp, _touchDown, _swipeStart, _swipeEnd, _simpleTap, _doubleTap, _pinchIn, _pinchOut, _pinchEnd, _twist, _twistEnd;

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _AxisHorizontal = GetChannel<FloatVariable>(ChannelNames.AxisHorizontal);
        _OnSetAxisSensitivity = GetChannel<Vector2GameEvent>(ChannelNames.OnSetAxisSensitivity);
        _OnSetAxisEnabled = GetChannel<Vector2GameEvent>(ChannelNames.OnSetAxisEnabled);
        _OnSetInputAutoSelectMode = GetChannel<BoolGameEvent>(ChannelNames.OnSetInputAutoSelectMode);
        _OnSetUICompatibilityMode = GetChannel<BoolGameEvent>(ChannelNames.OnSetUICompatibilityMode);
        _OnTouchUp = GetChannel<GestureGameEvent>(ChannelNames.OnTouchUp);
        _OnTouchDown = GetChannel<GestureGameEvent>(ChannelNames.OnTouchDown);
        _OnTouchStart = GetChannel<GestureGameEvent>(ChannelNames.OnTouchStart);
        _OnSwipeStart = GetChannel<GestureGameEvent>(ChannelNames.OnSwipeStart);
        _OnSwipeStop = GetChannel<GestureGameEvent>(ChannelNames.OnSwipeStop);
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
        _OnDoubleTap = GetChannel<GestureGameEvent>(ChannelNames.OnDoubleTap);
        _OnPinchIn = GetChannel<GestureGameEvent>(ChannelNames.OnPinchIn);
        _OnPinchOut = GetChannel<GestureGameEvent>(ChannelNames.OnPinchOut);
        _OnPinchEnd = GetChannel<GestureGameEvent>(ChannelNames.OnPinchEnd);
        _OnTwist = GetChannel<GestureGameEvent>(ChannelNames.OnTwist);
        _OnTwistEnd = GetChannel<GestureGameEvent>(ChannelNames.OnTwistEnd);

        // The handlers read the channel and payload fields when a gesture arrives, and a channel
        // that was not found makes the raise do nothing.
        _touchStart = g => _OnTouchStart?.Raise(Picked(_touchStartPayload, g));
        _touchUp = g => _OnTouchUp?.Raise(Picked(_touchUpPayload, g));
        _touchDown = g => _OnTouchDown?.Raise(Picked(_touchDownPayload, g));
        _simpleTap = g => _OnSimpleTap?.Raise(Picked(_simpleTapPayload, g));
        _doubleTap = g => _OnDoubleTap?.Raise(Picked(_doubleTapPayload, g));
        // A swipe start goes through Moved alone, so its listeners get null for both picked
        // objects; touches and taps use Picked and carry them.
        _swipeStart = g => _OnSwipeStart?.Raise(Moved(_swipeStartPayload, g));
        _swipeEnd = On_SwipeEnd;
        _pinchIn = g => _OnPinchIn?.Raise(WithDelta(_pinchInPayload, g, g.DeltaPinch));
        _pinchOut = g => _OnPinchOut?.Raise(WithDelta(_pinchOutPayload, g, g.DeltaPinch));
        _pinchEnd = g => _OnPinchEnd?.Raise(WithDelta(_pinchEndPayload, g, g.DeltaPinch));
        // Both twist channels carry the twist angle in delta, the field pinches use for their
        // change; the angles field stays 0 and is filled only at the end of a swipe.
        _twist = g => _OnTwist?.Raise(WithDelta(_twistPayload, g, g.TwistAngle));
        _twistEnd = g => _OnTwistEnd?.Raise(WithDelta(_twistEndPayload, g, g.TwistAngle));
    }

    // One payload per channel, filled afresh for each raise, so a finger held down allocates nothing; a
    // listener that keeps a gesture copies what it needs.
    private readonly GestureProxy _touchStartPayload = new(), _touchUpPayload = new(), _touchDownPayload = new(),
        _simpleTapPayload = new(), _doubleTapPayload = new(), _swipeStartPayload = new(), _swipeStopPayload = new(),
        _pinchInPayload = new(), _pinchOutPayload = new(), _pinchEndPayload = new(), _twistPayload = new(), _twistEndPayload = new();

    // The swipe direction names, made once.
    private static readonly string[] DirectionNames = Enum.GetNames<SwipeDirection>();

    /// <summary>
    /// Needs Awake to have run first, since the channels and the handlers are created there.
    /// </summary>
    protected override void OnEnabled()
    {
        Listen(_OnSetAxisSensitivity, SetAxisSensitivity);
        Listen(_OnSetAxisEnabled, SetAxisEnabled);
        Listen(_OnSetInputAutoSelectMode, OnSetInputAutoSelectMode);
        Listen(_OnSetUICompatibilityMode, OnSetUICompatibilityMode);
        SubscribeRecognizer(true);
    }

    protected override void OnDisabled() => SubscribeRecognizer(false);

    /// <summary>
    /// Does nothing if OnDisabled has already removed the handlers, because the flag is then false.
    /// </summary>
    protected override void OnDestroy() => SubscribeRecognizer(false);

    private void SubscribeRecognizer(bool on)
    {
        // Repeated calls with the same state stop here, so a handler is never added twice and one
        // gesture never raises its channel twice.
        if (on == _registered) return;
        _registered = on;
        var g = Runtime.Input.Gestures;
        Pair(g.TouchStart, _touchStart, _OnTouchStart);
        Pair(g.TouchUp, _touchUp, _OnTouchUp);
        Pair(g.TouchDown, _touchDown, _OnTouchDown);
        Pair(g.SwipeStart, _swipeStart, _OnSwipeStart);
        Pair(g.SwipeEnd, _swipeEnd, _OnSwipeStop);
        Pair(g.SimpleTap, _simpleTap, _OnSimpleTap);
        Pair(g.DoubleTap, _doubleTap, _OnDoubleTap);
        Pair(g.PinchIn, _pinchIn, _OnPinchIn);
        Pair(g.PinchOut, _pinchOut, _OnPinchOut);
        Pair(g.PinchEnd, _pinchEnd, _OnPinchEnd);
        Pair(g.Twist, _twist, _OnTwist);
        Pair(g.TwistEnd, _twistEnd, _OnTwistEnd);

        // Adds or removes one handler. The condition passed with it reads the listener count each
        // time it is called, so listeners that come or go later are noticed without registering
        // again; with no channel it stays false.
        void Pair(GestureEvent e, Action<Gesture>? h, GestureGameEvent? channel)
        {
            if (h is null) return;
            // The recogniser fills (and picks under the finger) only while the channel has listeners.
            if (on) e.Add(h, channel is null ? static () => false : () => channel.ListenerCount > 0);
            else e.Remove(h);
        }
    }

    /// <summary>
    /// Moved has to run first: it clears both picked objects, so calling it after the assignments
    /// would lose them.
    /// </summary>
    private static GestureProxy Picked(GestureProxy p, Gesture g)
    {
        Moved(p, g);
        p.pickedObject = g.PickedObject;
        p.pickedUIObject = g.PickedUIObject;
        return p;
    }

    /// <summary>
    /// Base of every fill: copies the finger and position, then resets all the other fields, which
    /// the callers set again as needed.
    /// </summary>
    private static GestureProxy Moved(GestureProxy p, Gesture g)
    {
        p.fingerIndex = g.FingerIndex;
        p.position = g.Position;
        p.pickedObject = p.pickedUIObject = null;
        p.angles = p.length = p.delta = 0;
        p.direction = Vector2.Zero;
        p.type = null;
        return p;
    }

    /// <summary>
    /// Picked resets delta to 0 on its way through Moved, so delta is written last.
    /// </summary>
    private static GestureProxy WithDelta(GestureProxy p, Gesture g, float delta)
    {
        Picked(p, g);
        p.delta = delta;
        return p;
    }

    /// <summary>
    /// Fills the swipe-only fields on top of Moved; like the swipe start, it names no picked
    /// object.
    /// </summary>
    private void On_SwipeEnd(Gesture g)
    {
        float length = g.SwipeLength;
        var p = Moved(_swipeStopPayload, g);
        // Dividing by the length gives a unit direction: a vector of (300, 400) with length 500
        // becomes (0.6, 0.8). A swipe of almost no length gets a zero direction instead of a
        // division by zero.
        p.direction = length > 0.00001f ? g.SwipeVector / length : Vector2.Zero;
        p.length = length;
        p.angles = g.SwipeAngle;
        // The enum value serves as an index into the names, which holds only while
        // SwipeDirection's values run from 0 without gaps or duplicates.
        p.type = DirectionNames[(int)g.SwipeDirection];
        _OnSwipeStop?.Raise(p);
    }

    /// <summary>
    /// One vector sets both axes: X is the horizontal sensitivity and Y the vertical one.
    /// </summary>
    private void SetAxisSensitivity(Vector2 v)
    {
        Runtime.Input.Axes.Get("Horizontal").Sensitivity = v.X;
        Runtime.Input.Axes.Get("Vertical").Sensitivity = v.Y;
    }

    /// <summary>
    /// Each component acts as a switch, where any value but 0 means on: (1, 0) enables the
    /// horizontal axis and disables the vertical one.
    /// </summary>
    private void SetAxisEnabled(Vector2 v)
    {
        Runtime.Input.Axes.Get("Horizontal").Enabled = v.X != 0;
        Runtime.Input.Axes.Get("Vertical").Enabled = v.Y != 0;
    }

    private void OnSetInputAutoSelectMode(bool on) => Runtime.Input.Gestures.AutoSelect = on;

    private void OnSetUICompatibilityMode(bool on) => Runtime.Input.Gestures.UICompatibilityMode = on;
}
