using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// The drone panel's orbit stick: while a finger holds it, how far the finger is from the stick's centre
/// (sideways turns the camera round the animal, up and down brings it nearer or farther) goes to
/// "OrbitalCameraAxis", each axis from -1 to 1; letting go sets it back to zero.
/// </summary>
public sealed class OrbitJoystick : GameBehaviour
{
    public UIButton? _button;
    public UIRect? _knob;
    private Vector2Variable? _OrbitalCameraAxis;
    private JoystickFunctions? _release;

    public Vector2 Axis => _OrbitalCameraAxis?.Value ?? Vector2.Zero;

    protected override void Awake()
    {
        _OrbitalCameraAxis = GetChannel<Vector2Variable>(ChannelNames.OrbitalCameraAxis);
        _release = GetComponent<JoystickFunctions>();
    }

    protected override void OnEnabled()
    {
        if (_button is not null) _button.Released += OnReleased;
    }

    protected override void OnDisabled()
    {
        if (_button is not null) _button.Released -= OnReleased;
        if (_knob is not null) _knob.anchoredPosition = Vector2.Zero;
    }

    private void OnReleased(UIButton _)
    {
        if (_knob is not null) _knob.anchoredPosition = Vector2.Zero;
        if (_release is not null) _release.OnOrbitalMoveStop();
        else if (_OrbitalCameraAxis is not null) _OrbitalCameraAxis.Value = Vector2.Zero;
    }

    protected override void Update()
    {
        if (_button is not { IsPressed: true } b || _OrbitalCameraAxis is null) return;
        var touches = Runtime.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != b.PressedFinger) continue;
            var rect = b.GetComponent<UIRect>()!.ScreenRect;
            float radius = MathF.Max(1f, rect.Width * 0.5f);
            var d = (touches[i].Position - rect.Center) / radius;
            if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
            _OrbitalCameraAxis.Value = d;
            if (_knob is not null) _knob.anchoredPosition = d * (_knob.GetComponent<UIRect>()!.sizeDelta.X * 0.6f);
            return;
        }
    }
}
