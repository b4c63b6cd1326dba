/*
 * Keeps a list of the fingers that are down, changed by Began, Moved, Ended and Canceled, and
 * raises gesture events as it changes. BeginFrame must run before the touches of a frame, since
 * they read its clock and density; EndFrame runs after them and gives the reports that need time
 * or two fingers. The first two fingers not made by keys become a pair, tracked apart from the
 * single-finger gestures. The events share one Gesture, which Fill rewrites before each raise.
 */
namespace Pelorin.Engine;

/// <summary>
/// Turns touches into gestures: touch start, down (every frame while held) and up; tap, double tap and long
/// press; drag and swipe (with the swipe's vector, length, angle and direction name at its end); two-finger
/// pinch and twist. Thresholds are physical (millimetres through the screen's dots per inch, and seconds), so
/// they hold at any window size.
/// </summary>
public sealed class GestureRecognizer
{
    /// <summary>A finger that moves less than this stays a tap or a long press.</summary>
    public const float TapSlopMm = 5f;
    public const float TapMaxSeconds = 0.5f;
    /// <summary>
    /// A still finger lifted between the two limits, say at 0.6 s, gives neither a tap nor a long
    /// press.
    /// </summary>
    public const float LongPressSeconds = 0.8f;
    public const float DoubleTapSeconds = 0.3f;
    public const float DoubleTapSlopMm = 10f;
    public const float PinchMinMm = 3f;
    public const float TwistMinDegrees = 4f;

    private sealed class Finger
    {
        public int Id;
        public Vector2 Start, Position, Previous;
        public float StartTime;
        /// <summary>
        /// A touch made by keys gives touch start, down and up only: it is not picked, paired,
        /// suppressed or read as a tap or drag.
        /// </summary>
        public bool FromKeys;
        /// <summary>
        /// Stays set once the slop is passed, so sliding back to the start does not make a tap.
        /// </summary>
        public bool Moved;
        public bool LongPressed;
        /// <summary>
        /// Outlives the pair, so the finger left on the screen does not become a tap, long press or
        /// drag.
        /// </summary>
        public bool InPair;
        public bool Suppressed;
        /// <summary>
        /// Set while the finger is still listed, so UpdatePair skips it if a listener starts a
        /// touch during the closing events.
        /// </summary>
        public bool Ended;
    }

    private readonly List<Finger> _fingers = new();
    /// <summary>
    /// Finished fingers are reused from here, so a field added to Finger must also be reset in
    /// Began.
    /// </summary>
    private readonly Stack<Finger> _pool = new();
    private readonly Gesture _gesture = new();
    private float _dpi = 96f;
    private float _now;

    // Two-finger state.
    private Finger? _pairA, _pairB;
    private float _pairStartDistance, _pairLastDistance, _pairStartAngle, _pairLastAngle;
    private bool _pinching, _twisting;

    // Double tap state.
    private float _lastTapTime = float.NegativeInfinity;
    private Vector2 _lastTapPosition;

    /// <summary>Picks the scene object under a screen point (null for none).</summary>
    public Func<Vector2, GameObject?>? ScenePicker { get; set; }

    /// <summary>Picks the interface element under a screen point (null for none).</summary>
    public Func<Vector2, GameObject?>? InterfacePicker { get; set; }

    /// <summary>Fill <see cref="Gesture.PickedObject"/> (on by default).</summary>
    public bool AutoSelect { get; set; } = true;

    /// <summary>On: gestures over the interface are reported too. Off: a finger that starts over an interface
    /// element reports nothing.</summary>
    public bool UICompatibilityMode { get; set; } = true;

    public GestureEvent TouchStart { get; } = new("TouchStart");
    public GestureEvent TouchDown { get; } = new("TouchDown");
    public GestureEvent TouchUp { get; } = new("TouchUp");
    public GestureEvent SimpleTap { get; } = new("SimpleTap");
    public GestureEvent DoubleTap { get; } = new("DoubleTap");
    public GestureEvent LongPress { get; } = new("LongPress");
    public GestureEvent DragStart { get; } = new("DragStart");
    public GestureEvent Drag { get; } = new("Drag");
    public GestureEvent DragEnd { get; } = new("DragEnd");
    public GestureEvent SwipeStart { get; } = new("SwipeStart");
    public GestureEvent Swipe { get; } = new("Swipe");
    public GestureEvent SwipeEnd { get; } = new("SwipeEnd");
    public GestureEvent PinchIn { get; } = new("PinchIn");
    public GestureEvent PinchOut { get; } = new("PinchOut");
    public GestureEvent PinchEnd { get; } = new("PinchEnd");
    public GestureEvent Twist { get; } = new("Twist");
    public GestureEvent TwistEnd { get; } = new("TwistEnd");

    /// <summary>Errors of listeners, which must not stop the others (the runtime's log).</summary>
    public Action<string>? ErrorSink { get; set; }

    /// <summary>Number of fingers down now.</summary>
    public int FingerCount => _fingers.Count;

    /// <summary>
    /// An inch is 25.4 mm: at 96 dots per inch the 5 mm tap slop is about 18.9 pixels.
    /// </summary>
    private float Mm(float mm) => mm * _dpi / 25.4f;

    /// <summary>Sets the clock (real seconds) and screen density for the touches that follow.</summary>
    public void BeginFrame(float now, float dpi)
    {
        _now = now;
        _dpi = dpi > 1 ? dpi : 96f;
    }

    public void Began(int id, Vector2 position, bool fromKeys = false)
    {
        // An id that is still down is closed as cancelled first, so that one id does not stand for
        // two fingers.
        if (Find(id) is { } stale) Finish(stale, position, canceled: true);
        var f = _pool.Count > 0 ? _pool.Pop() : new Finger();
        f.Id = id;
        f.Start = f.Position = f.Previous = position;
        f.StartTime = _now;
        f.FromKeys = fromKeys;
        f.Moved = f.LongPressed = f.InPair = f.Ended = false;
        // Decided once, where the finger lands; sliding off the interface later does not bring its
        // events back.
        f.Suppressed = !fromKeys && !UICompatibilityMode && InterfacePicker?.Invoke(position) is not null;
        _fingers.Add(f);
        Raise(TouchStart, f, picks: true);
        UpdatePair();
    }

    public void Moved(int id, Vector2 position)
    {
        var f = Find(id);
        if (f is null) return;
        f.Previous = f.Position;
        f.Position = position;
        // The position is stored before this return because EndFrame measures the pair from it.
        if (f.FromKeys || f.InPair) return;
        if (!f.Moved && Vector2.Distance(f.Start, position) > Mm(TapSlopMm))
        {
            f.Moved = true;
            Raise(DragStart, f, picks: true);
            Raise(SwipeStart, f, picks: false);
        }
        // Not an else: the move that crosses the slop raises the start events and the first Drag
        // and Swipe together.
        if (f.Moved)
        {
            Raise(Drag, f, picks: true);
            Raise(Swipe, f, picks: false);
        }
    }

    public void Ended(int id, Vector2 position) => Finish(Find(id), position, canceled: false);

    /// <summary>
    /// A cancelled finger still raises TouchUp and ends its pair, but gives no tap, DragEnd or
    /// SwipeEnd.
    /// </summary>
    public void Canceled(int id, Vector2 position) => Finish(Find(id), position, canceled: true);

    private void Finish(Finger? f, Vector2 position, bool canceled)
    {
        if (f is null) return;
        f.Previous = f.Position;
        f.Position = position;
        f.Ended = true;
        // Runs before TouchUp, so PinchEnd and TwistEnd come first, and while both fingers are
        // still set, since RaisePair reads them.
        if (f == _pairA || f == _pairB) EndPair();
        Raise(TouchUp, f, picks: true);
        if (!canceled && !f.FromKeys && !f.InPair)
        {
            if (f.Moved)
            {
                Raise(DragEnd, f, picks: true);
                Raise(SwipeEnd, f, picks: false);
            }
            else if (!f.LongPressed && _now - f.StartTime <= TapMaxSeconds)
            {
                Raise(SimpleTap, f, picks: true);
                // The second tap raises SimpleTap and then DoubleTap. Taps ending at 1.0, 1.2 and
                // 1.4 s on one spot give one DoubleTap, at 1.2, because the time is then cleared
                // and the third tap starts afresh.
                if (_now - _lastTapTime <= DoubleTapSeconds && Vector2.Distance(_lastTapPosition, position) <= Mm(DoubleTapSlopMm))
                {
                    Raise(DoubleTap, f, picks: true);
                    _lastTapTime = float.NegativeInfinity;
                }
                else
                {
                    _lastTapTime = _now;
                    _lastTapPosition = position;
                }
            }
        }
        // Removed after the events, so FingerCount still includes the finger during them; pooled
        // last, as Began may reuse the object at once.
        _fingers.Remove(f);
        _pool.Push(f);
        UpdatePair();
    }

    /// <summary>Per-frame reports: touch down for every finger held, long presses, pinch and twist.</summary>
    public void EndFrame()
    {
        // Indexed because a listener may start or end a touch, and a foreach would throw when the
        // list changes.
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            Raise(TouchDown, f, picks: true);
            if (!f.FromKeys && !f.Moved && !f.InPair && !f.LongPressed && _now - f.StartTime >= LongPressSeconds)
            {
                f.LongPressed = true;
                Raise(LongPress, f, picks: true);
            }
        }
        if (_pairA is null || _pairB is null) return;

        var v = _pairB.Position - _pairA.Position;
        float dist = v.Length();
        float angle = MathF.Atan2(v.Y, v.X) * MathEx.Rad2Deg;
        // Measured from the pair's start, then latched. At 96 dots per inch the limit is about
        // 11.3 pixels: distances of 200, 205 and 215 give nothing at 205 and a PinchOut of 15 at
        // 215, since the last distance moves only with a report.
        if (!_pinching && MathF.Abs(dist - _pairStartDistance) > Mm(PinchMinMm)) _pinching = true;
        if (!_twisting && MathF.Abs(DeltaAngle(_pairStartAngle, angle)) > TwistMinDegrees) _twisting = true;
        if (_pinching && dist != _pairLastDistance)
        {
            var evt = dist < _pairLastDistance ? PinchIn : PinchOut;
            RaisePair(evt, MathF.Abs(dist - _pairLastDistance), 0);
            _pairLastDistance = dist;
        }
        if (_twisting)
        {
            // The first report likewise holds the whole turn since the pair formed.
            float d = DeltaAngle(_pairLastAngle, angle);
            if (d != 0) RaisePair(Twist, 0, d);
            _pairLastAngle = angle;
        }
    }

    private void UpdatePair()
    {
        // The first two real fingers form the pair; a third finger changes nothing.
        Finger? a = null, b = null;
        foreach (var f in _fingers)
        {
            if (f.FromKeys || f.Ended) continue;
            if (a is null) a = f;
            else if (b is null) b = f;
        }
        // An unchanged pair keeps its start values when a third finger joins. If one of the pair
        // lifts, the third takes its place in a new pair measured from that moment.
        if (a == _pairA && b == _pairB) return;
        if (_pairA is not null && _pairB is not null) EndPair();
        if (a is null || b is null) return;
        _pairA = a;
        _pairB = b;
        a.InPair = b.InPair = true;
        var v = b.Position - a.Position;
        _pairStartDistance = _pairLastDistance = v.Length();
        _pairStartAngle = _pairLastAngle = MathF.Atan2(v.Y, v.X) * MathEx.Rad2Deg;
        _pinching = _twisting = false;
    }

    private void EndPair()
    {
        if (_pairA is null || _pairB is null) return;
        if (_pinching) RaisePair(PinchEnd, 0, 0);
        if (_twisting) RaisePair(TwistEnd, 0, 0);
        _pinching = _twisting = false;
        _pairA = _pairB = null;
    }

    private static float DeltaAngle(float from, float to)
    {
        // Takes the short way round: from 170 to -170 the difference is -340, which becomes 20.
        float d = (to - from) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    private Finger? Find(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id) return f;
        return null;
    }

    private void RaisePair(GestureEvent handlers, float pinch, float twist)
    {
        if (!handlers.HasListeners || _pairA is null || _pairB is null) return;
        if (_pairA.Suppressed) return;
        Fill(_pairA, picks: true);
        // Only the position is the midpoint; the start, swipe and picked objects remain those of
        // the first finger.
        _gesture.Position = (_pairA.Position + _pairB.Position) / 2;
        _gesture.DeltaPinch = pinch;
        _gesture.TwistAngle = twist;
        handlers.Raise(_gesture, ErrorSink);
    }

    private void Raise(GestureEvent handlers, Finger f, bool picks)
    {
        if (!handlers.HasListeners || f.Suppressed) return;
        Fill(f, picks);
        handlers.Raise(_gesture, ErrorSink);
    }

    private void Fill(Finger f, bool picks)
    {
        var g = _gesture;
        // Wipes the last event's pinch, twist and picks, which is why RaisePair sets its own
        // values after Fill.
        g.Clear();
        g.FingerIndex = f.Id;
        g.Position = f.Position;
        g.StartPosition = f.Start;
        g.DeltaPosition = f.Position - f.Previous;
        g.ActionTime = _now - f.StartTime;
        g.SwipeVector = f.Position - f.Start;
        g.SwipeLength = g.SwipeVector.Length();
        g.SwipeAngle = g.SwipeLength > 0 ? MathF.Atan2(g.SwipeVector.Y, g.SwipeVector.X) * MathEx.Rad2Deg : 0;
        g.SwipeDirection = DirectionOf(g.SwipeVector);
        if (picks && !f.FromKeys)
        {
            if (AutoSelect) g.PickedObject = ScenePicker?.Invoke(f.Position);
            g.PickedUIObject = InterfacePicker?.Invoke(f.Position);
        }
    }

    /// <summary>The direction name of a vector by octant (45 degrees each, centred on the axes).</summary>
    public static SwipeDirection DirectionOf(Vector2 v)
    {
        if (v.LengthSquared() < 1e-10f) return SwipeDirection.None;
        float a = MathF.Atan2(v.Y, v.X) * MathEx.Rad2Deg; // -180..180, 0 = right, 90 = up
        if (a >= -22.5f && a < 22.5f) return SwipeDirection.Right;
        if (a >= 22.5f && a < 67.5f) return SwipeDirection.UpRight;
        if (a >= 67.5f && a < 112.5f) return SwipeDirection.Up;
        if (a >= 112.5f && a < 157.5f) return SwipeDirection.UpLeft;
        if (a >= -67.5f && a < -22.5f) return SwipeDirection.DownRight;
        if (a >= -112.5f && a < -67.5f) return SwipeDirection.Down;
        if (a >= -157.5f && a < -112.5f) return SwipeDirection.DownLeft;
        // Left takes what remains on both sides of the seam at 180, such as 170 and -170. The
        // ranges above include their lower bound only, so exactly 22.5 is UpRight.
        return SwipeDirection.Left;
    }
}
