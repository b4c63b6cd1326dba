using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// The night the goggles show: a deep blue sky and a dim moonlight over the scene, so the animals' infrared
/// glow stands out; taking the goggles off gives back the sky and the light the scene had.
/// </summary>
public sealed class GogglesNight
{
    public static readonly Color NightTop = new(0.02f, 0.04f, 0.12f), NightHorizon = new(0.06f, 0.12f, 0.2f);
    public static readonly Color MoonLight = new(0.55f, 0.65f, 0.9f), NightAmbient = new(0.1f, 0.14f, 0.22f);

    private Camera? _camera;
    private Light? _light;
    private Color _top, _horizon, _lightColor, _ambient;
    private float _intensity;
    private bool _isOn;

    public bool IsOn => _isOn;

    public void On(GameRuntime runtime)
    {
        if (_isOn) return;
        _isOn = true;
        _camera = Camera.Main(runtime);
        _light = runtime.FindObjectOfType<Light>();
        if (_camera is not null)
        {
            (_top, _horizon) = (_camera.skyTop, _camera.skyHorizon);
            (_camera.skyTop, _camera.skyHorizon) = (NightTop, NightHorizon);
        }
        if (_light is not null)
        {
            (_lightColor, _intensity, _ambient) = (_light.color, _light.intensity, _light.ambient);
            (_light.color, _light.intensity, _light.ambient) = (MoonLight, 0.35f, NightAmbient);
        }
    }

    public void Off()
    {
        if (!_isOn) return;
        _isOn = false;
        if (_camera is { IsDestroyed: false } c) (c.skyTop, c.skyHorizon) = (_top, _horizon);
        if (_light is { IsDestroyed: false } l) (l.color, l.intensity, l.ambient) = (_lightColor, _intensity, _ambient);
    }
}
