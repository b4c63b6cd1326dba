using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The look and sound of the deep, on the sea environment: while it is active the main camera's sky turns to
/// the colours of deep water and the hum of the sea plays; the camera gets its own colours back when it goes.
/// </summary>
public sealed class UnderwaterLook : GameBehaviour
{
    public Color skyTop = new(0.02f, 0.18f, 0.38f);
    public Color skyHorizon = new(0.10f, 0.45f, 0.62f);
    public string ambianceRef = "underwater_ambiance";
    public float ambianceVolume = 0.5f;

    private Camera? _camera;
    private Color _savedTop, _savedHorizon;
    private bool _applied;

    protected override void OnEnabled()
    {
        // The sea's environment stands in the scene until the switch puts it away: only a real dive shows it.
        if (!UnderwaterManager.IsUnderwaterNow) return;
        _camera = Camera.Main(Runtime);
        if (_camera is not null)
        {
            _savedTop = _camera.skyTop;
            _savedHorizon = _camera.skyHorizon;
            _camera.skyTop = skyTop;
            _camera.skyHorizon = skyHorizon;
        }
        _applied = true;
        if (!string.IsNullOrEmpty(ambianceRef) && AudioManager.instance is not null)
            AudioManager.PlayAddressableSoundFromRef(ambianceRef, null, new AudioProperties(ambianceVolume, 1f), true, true);
    }

    protected override void OnDisabled()
    {
        if (_applied && _camera is { IsDestroyed: false })
        {
            _camera.skyTop = _savedTop;
            _camera.skyHorizon = _savedHorizon;
        }
        if (_applied && !string.IsNullOrEmpty(ambianceRef)) AudioManager.StopAddressableSoundFromString(ambianceRef, true);
        _applied = false;
    }
}
