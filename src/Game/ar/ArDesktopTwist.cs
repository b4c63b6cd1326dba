using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The desktop's twist for the AR views, where a mouse has no second finger to turn: holding Q or E, or dragging
/// with the right button, raises "OnTwist" as a two-finger twist would (three degrees a frame for the keys,
/// a degree per three pixels for the drag), and "OnTwistEnd" when the key or the button is let go.
/// </summary>
public sealed class ArDesktopTwist : GameBehaviour
{
    public const float KeyDegreesPerFrame = 3f;
    public const float PixelsPerDegree = 3f;

    private GestureGameEvent? _OnTwist, _OnTwistEnd;
    private readonly GestureProxy _twist = new(), _end = new();
    private bool _twisting;
    private float _lastX;

    protected override void Awake()
    {
        _OnTwist = GetChannel<GestureGameEvent>(ChannelNames.OnTwist);
        _OnTwistEnd = GetChannel<GestureGameEvent>(ChannelNames.OnTwistEnd);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        float delta = 0;
        bool held = false;
        if (input.GetKey(Key.Q)) { delta -= KeyDegreesPerFrame; held = true; }
        if (input.GetKey(Key.E)) { delta += KeyDegreesPerFrame; held = true; }
        if (input.GetMouseButton(1))
        {
            float x = input.MousePosition.X;
            if (input.GetMouseButtonDown(1)) _lastX = x;
            delta += (x - _lastX) / PixelsPerDegree;
            _lastX = x;
            held = true;
        }
        if (held)
        {
            _twisting = true;
            if (delta != 0)
            {
                _twist.delta = delta;
                _twist.position = input.MousePosition;
                _OnTwist?.Raise(_twist);
            }
        }
        else if (_twisting)
        {
            _twisting = false;
            _OnTwistEnd?.Raise(_end);
        }
    }
}
