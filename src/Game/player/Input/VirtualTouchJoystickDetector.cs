using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The joystick that has no fixed place: wherever one finger first touches, a zone is centred there, and
/// moving the finger reports its position across the zone as two fractions on the five joystick channels
/// (heard by the player rig, the car, the ridden animal and the AR controls). A small finger marker follows
/// the finger. Touches in the first half second after it is switched on are ignored.
/// </summary>
public sealed class VirtualTouchJoystickDetector : GameBehaviour
{
    /// <summary>Seconds after switching on before touches count.</summary>
    public const float ArmingSeconds = 0.5f;

    /// <summary>The finger marker (an interface object whose first child is a circle).</summary>
    public GameObject? _touchGestureGO;

    private SODatabase? _SODB;
    private GestureGameEvent? _OnTouchUp, _OnTouchDown, _OnTouchStart, _OnSimpleTap, _OnDoubleTap;
    private VirtualTouchJoystickGameEvent? _OnVirtualTouchJoystickStart, _OnVirtualTouchJoystickMove, _OnVirtualTouchJoystickEnd;
    private VirtualTouchJoystickGameEvent? _OnVirtualTouchJoystickSimpleTap, _OnVirtualTouchJoystickDoubleTap;
    private UIImage? _touchGestureImage, _touchGestureImageCercle;
    private Rect _zone;
    private float _percentageX, _percentageY;
    private int _fingerIndex = -1;

    /// <summary>The finger being tracked, or -1.</summary>
    public int TrackedFinger => _fingerIndex;

    public Rect Zone => _zone;

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _OnTouchUp = GetChannel<GestureGameEvent>(ChannelNames.OnTouchUp);
        _OnTouchDown = GetChannel<GestureGameEvent>(ChannelNames.OnTouchDown);
        _OnTouchStart = GetChannel<GestureGameEvent>(ChannelNames.OnTouchStart);
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
        _OnDoubleTap = GetChannel<GestureGameEvent>(ChannelNames.OnDoubleTap);
        _OnVirtualTouchJoystickStart = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart);
        _OnVirtualTouchJoystickMove = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove);
        _OnVirtualTouchJoystickEnd = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickEnd);
        _OnVirtualTouchJoystickSimpleTap = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickSimpleTap);
        _OnVirtualTouchJoystickDoubleTap = GetChannel<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickDoubleTap);
        if (_touchGestureGO is not null)
        {
            _touchGestureImage = _touchGestureGO.GetComponent<UIImage>();
            var children = _touchGestureGO.Transform.Children;
            if (children.Count > 0) _touchGestureImageCercle = children[0].GameObject.GetComponent<UIImage>();
        }
        ShowMarker(false);
    }

    protected override void OnEnabled() => StartCoroutine(ArmAfterDelay());

    private IEnumerator ArmAfterDelay()
    {
        yield return new WaitForSeconds(ArmingSeconds);
        Listen(_OnTouchStart, OnTouchStart);
        Listen(_OnTouchDown, OnTouchDown);
        Listen(_OnTouchUp, OnTouchUp);
        Listen(_OnSimpleTap, OnSimpleTap);
        Listen(_OnDoubleTap, OnDoubleTap);
    }

    protected override void OnDisabled()
    {
        if (_fingerIndex < 0) return;
        Send(_OnVirtualTouchJoystickEnd, _endPayload, (_fingerIndex, 0, 0, _zone));
        _fingerIndex = -1;
    }

    private void OnTouchStart(GestureProxy g)
    {
        if (_fingerIndex < 0) _fingerIndex = g.fingerIndex;
        else if (g.fingerIndex != _fingerIndex) return;
        int w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        float x = g.position.X, y = g.position.Y;
        // Distances to the nearer side and to the nearer top or bottom edge.
        float dx = x < w / 2 ? x : w - x;
        float dy = y < h / 2 ? y : h - y;
        float width = MathF.Max(2 * dx, 0.25f * w);
        float height = MathF.Max(2 * dy, 0.25f * h);
        _zone = new Rect(x, y, width, height);
        Send(_OnVirtualTouchJoystickStart, _startPayload, (_fingerIndex, 0, 0, _zone));
    }

    private void OnTouchDown(GestureProxy g)
    {
        if (g.fingerIndex != _fingerIndex) return;
        _percentageX = (g.position.X - (_zone.x - _zone.width / 2)) / _zone.width;
        _percentageY = (g.position.Y - (_zone.y - _zone.height / 2)) / _zone.height;
        Send(_OnVirtualTouchJoystickMove, _movePayload, (_fingerIndex, _percentageX, _percentageY, _zone));
        ShowMarker(true);
        _touchGestureGO?.GetComponent<UIRect>()?.SetScreenPosition(g.position);
    }

    private void OnTouchUp(GestureProxy g)
    {
        if (g.fingerIndex != _fingerIndex) return;
        Send(_OnVirtualTouchJoystickEnd, _endPayload, (_fingerIndex, _percentageX, _percentageY, _zone));
        _fingerIndex = -1;
        ShowMarker(false);
    }

    private void OnSimpleTap(GestureProxy g) =>
        Send(_OnVirtualTouchJoystickSimpleTap, _tapPayload, (g.fingerIndex, 0, 0, default));

    private void OnDoubleTap(GestureProxy g) =>
        Send(_OnVirtualTouchJoystickDoubleTap, _doubleTapPayload, (g.fingerIndex, 0, 0, default));

    // One payload per channel, filled again for each raise: a steady drag allocates nothing. A listener that
    // keeps a joystick state copies it.
    private readonly VirtualTouchJoystick _startPayload = new(0, 0, 0, default), _movePayload = new(0, 0, 0, default),
        _endPayload = new(0, 0, 0, default), _tapPayload = new(0, 0, 0, default), _doubleTapPayload = new(0, 0, 0, default);

    private static void Send(VirtualTouchJoystickGameEvent? channel, VirtualTouchJoystick payload, (int finger, float x, float y, Rect zone) state)
    {
        if (channel is null || channel.ListenerCount == 0) return;
        payload.fingerIndex = state.finger;
        payload.percentageX = state.x;
        payload.percentageY = state.y;
        payload.zone = state.zone;
        channel.Raise(payload);
    }

    private void ShowMarker(bool on)
    {
        if (_touchGestureImage is not null) _touchGestureImage.Enabled = on;
        if (_touchGestureImageCercle is not null) _touchGestureImageCercle.Enabled = on;
    }
}
