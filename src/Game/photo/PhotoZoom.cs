using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;

namespace Pelorin.Photo;

/// <summary>
/// The photo tool's zoom: the field of view of the player's main virtual camera between the tool's limits,
/// eased by half the remaining gap each frame, the pinch and the held zoom, and the whirr while the view moves.
/// The tool is the only writer of that field of view, open or closed.
/// </summary>
internal sealed class PhotoZoom
{
    private readonly InterfacePhoto _tool;
    private float _startZoom, _currentZoom, _targetZoom, _previousZoom;
    private TaskHandle? _zoomSound;

    public PhotoZoom(InterfacePhoto tool) => _tool = tool;

    public float Current => _currentZoom;
    public float Target => _targetZoom;

    /// <summary>Takes the player's main camera and rests every zoom value at its field of view.</summary>
    public void TakePlayerCamera(GameObject? player)
    {
        _tool.snapshotCamera = player?.GetComponent<VRPlayer>()?.mainCamera ?? player?.GetComponentInChildren<VirtualCamera>() ?? _tool.snapshotCamera;
        if (_tool.snapshotCamera is null) return;
        _startZoom = _currentZoom = _targetZoom = _previousZoom = _tool.snapshotCamera.fieldOfView;
    }

    /// <summary>The tool comes up: a little zoom in from where the view rests.</summary>
    public void Open(GameObject? player)
    {
        // Still easing back from the last zoom: the view rests at the last opening's field of view, not at
        // wherever the easing has got to.
        bool easingBack = _tool.snapshotCamera is not null && MathF.Abs(_currentZoom - _targetZoom) > 0.2f;
        float resting = _startZoom;
        TakePlayerCamera(player);
        if (easingBack) _startZoom = _currentZoom = _targetZoom = _previousZoom = resting;
        _targetZoom = _previousZoom - 5f;
    }

    /// <summary>The tool goes down: back to the resting view.</summary>
    public void Close() => _targetZoom = _previousZoom = _startZoom;

    /// <summary>The development "held zoom" flags, in degrees a second.</summary>
    public void Held(float dt)
    {
        if (_tool._isZoomingDown) _targetZoom = MathF.Min(_targetZoom + 20f * dt, _tool.maxZoom);
        else if (_tool._isZoomingUp) _targetZoom = MathF.Max(_targetZoom - 20f * dt, _tool.minZoom);
    }

    public void Pinch(float delta) => _targetZoom = Math.Clamp(_targetZoom + 0.15f * delta, _tool.minZoom, _tool.maxZoom);

    /// <summary>Half the remaining gap each frame; the zoom sound runs while the view still moves.</summary>
    public void Ease(bool withSound)
    {
        var camera = _tool.snapshotCamera;
        if (!_tool.zoomEnabled || camera is null || camera.IsDestroyed) return;
        _currentZoom += (_targetZoom - _currentZoom) * 0.5f;
        var loop = _tool.cameraZoomLoop;
        if (withSound && loop.Length > 0)
        {
            bool moving = MathF.Abs(_currentZoom - camera.fieldOfView) > 0.2f;
            bool playing = _zoomSound is { IsDone: false, IsStopped: false };
            if (moving && !playing) _zoomSound = AudioManager.PlayAddressableSoundFromString(loop);
            else if (!moving && playing) AudioManager.StopAddressableSoundFromString(loop);
        }
        camera.fieldOfView = _currentZoom;
    }
}
