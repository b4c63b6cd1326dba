using Pelorin.Engine;

namespace Pelorin;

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
    private bool _registered;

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

        _touchStart = g => _OnTouchStart?.Raise(Picked(g));
        _touchUp = g => _OnTouchUp?.Raise(Picked(g));
        _touchDown = g => _OnTouchDown?.Raise(Picked(g));
        _simpleTap = g => _OnSimpleTap?.Raise(Picked(g));
        _doubleTap = g => _OnDoubleTap?.Raise(Picked(g));
        _swipeStart = g => _OnSwipeStart?.Raise(new GestureProxy { fingerIndex = g.FingerIndex, position = g.Position });
        _swipeEnd = On_SwipeEnd;
        _pinchIn = g => _OnPinchIn?.Raise(WithDelta(g, g.DeltaPinch));
        _pinchOut = g => _OnPinchOut?.Raise(WithDelta(g, g.DeltaPinch));
        _pinchEnd = g => _OnPinchEnd?.Raise(WithDelta(g, g.DeltaPinch));
        _twist = g => _OnTwist?.Raise(WithDelta(g, g.TwistAngle));
        _twistEnd = g => _OnTwistEnd?.Raise(WithDelta(g, g.TwistAngle));
    }

    protected override void OnEnabled()
    {
        Listen(_OnSetAxisSensitivity, SetAxisSensitivity);
        Listen(_OnSetAxisEnabled, SetAxisEnabled);
        Listen(_OnSetInputAutoSelectMode, OnSetInputAutoSelectMode);
        Listen(_OnSetUICompatibilityMode, OnSetUICompatibilityMode);
        SubscribeRecognizer(true);
    }

    protected override void OnDisabled() => SubscribeRecognizer(false);

    protected override void OnDestroy() => SubscribeRecognizer(false);

    private void SubscribeRecognizer(bool on)
    {
        if (on == _registered) return;
        _registered = on;
        var g = Runtime.Input.Gestures;
        Pair(g.TouchStart, _touchStart);
        Pair(g.TouchUp, _touchUp);
        Pair(g.TouchDown, _touchDown);
        Pair(g.SwipeStart, _swipeStart);
        Pair(g.SwipeEnd, _swipeEnd);
        Pair(g.SimpleTap, _simpleTap);
        Pair(g.DoubleTap, _doubleTap);
        Pair(g.PinchIn, _pinchIn);
        Pair(g.PinchOut, _pinchOut);
        Pair(g.PinchEnd, _pinchEnd);
        Pair(g.Twist, _twist);
        Pair(g.TwistEnd, _twistEnd);

        void Pair(GestureEvent e, Action<Gesture>? h)
        {
            if (h is null) return;
            if (on) e.Add(h); else e.Remove(h);
        }
    }

    private static GestureProxy Picked(Gesture g) => new()
    {
        fingerIndex = g.FingerIndex,
        position = g.Position,
        pickedObject = g.PickedObject,
        pickedUIObject = g.PickedUIObject,
    };

    private static GestureProxy WithDelta(Gesture g, float delta)
    {
        var p = Picked(g);
        p.delta = delta;
        return p;
    }

    private void On_SwipeEnd(Gesture g)
    {
        float length = g.SwipeLength;
        _OnSwipeStop?.Raise(new GestureProxy
        {
            fingerIndex = g.FingerIndex,
            position = g.Position,
            direction = length > 0.00001f ? g.SwipeVector / length : Vector2.Zero,
            length = length,
            angles = g.SwipeAngle,
            type = g.SwipeDirection.ToString(),
        });
    }

    private void SetAxisSensitivity(Vector2 v)
    {
        Runtime.Input.Axes.Get("Horizontal").Sensitivity = v.X;
        Runtime.Input.Axes.Get("Vertical").Sensitivity = v.Y;
    }

    private void SetAxisEnabled(Vector2 v)
    {
        Runtime.Input.Axes.Get("Horizontal").Enabled = v.X != 0;
        Runtime.Input.Axes.Get("Vertical").Enabled = v.Y != 0;
    }

    private void OnSetInputAutoSelectMode(bool on) => Runtime.Input.Gestures.AutoSelect = on;

    private void OnSetUICompatibilityMode(bool on) => Runtime.Input.Gestures.UICompatibilityMode = on;
}
