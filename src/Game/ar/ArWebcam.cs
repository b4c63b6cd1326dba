using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The device camera of the AR views: the first V4L2 camera (/dev/video0), read at 640 x 480 and 30 frames a
/// second into one picture that is written again in place for each frame. With no camera device nothing is
/// shown, as on a phone without a camera. Paused, it keeps showing its last frame.
/// </summary>
public sealed class ArWebcam : Component
{
    public const int FrameWidth = 640;
    public const int FrameHeight = 480;

    /// <summary>How a source is opened; the App and the tests may set another (a test pattern).</summary>
    public sealed class Sources
    {
        public Func<GameRuntime, IArFrameSource?>? Open;
        public Func<bool>? HasDevice;
        /// <summary>How the screen is held; by default from the window's sides.</summary>
        public Func<ArScreenOrientation>? Orientation;
    }

    private IArFrameSource? _source;
    private UIPicture? _picture;
    private bool _paused;

    public UIPicture? Picture => _picture;
    public bool IsPlaying => _source is not null && !_paused;
    public bool IsStarted => _source is not null;
    public long FramesShown { get; private set; }

    /// <summary>The camera's reported turn of its picture, in degrees.</summary>
    public int RotationAngle => _source?.RotationAngle ?? 0;

    /// <summary>Whether the camera delivers its rows mirrored.</summary>
    public bool VerticallyMirrored => _source?.VerticallyMirrored ?? false;

    /// <summary>The turn the view gives the picture (multiples of 90 degrees), applied to each frame as it comes.</summary>
    public float RotationZ { get; set; }

    /// <summary>The scale the view gives the picture; a negative y flips it top to bottom.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Whether the machine has a camera device.</summary>
    public static bool HasDevice(GameRuntime runtime)
    {
        var sources = runtime.State<Sources>();
        if (sources.HasDevice is { } has) return has();
        try { return File.Exists("/dev/video0"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>How the screen is held now.</summary>
    public static ArScreenOrientation ScreenOrientation(GameRuntime runtime) =>
        runtime.State<Sources>().Orientation is { } o ? o() : ArCameraFix.Of(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);

    /// <summary>The size of the camera's own frames (before the view's turn); 0 before the first.</summary>
    public int SourceWidth => _source?.Width ?? 0;
    public int SourceHeight => _source?.Height ?? 0;

    /// <summary>Starts the camera; false (nothing shown) without a camera or a way to read it.</summary>
    public bool Play()
    {
        if (_source is not null)
        {
            _paused = false;
            return true;
        }
        if (!HasDevice(Runtime)) return false;
        var open = Runtime.State<Sources>().Open;
        _source = open is not null ? open(Runtime) : ArFfmpegCamera.OpenDevice(Runtime, FrameWidth, FrameHeight);
        if (_source is null)
        {
            Runtime.Log.Warning("AR: the camera could not be opened");
            return false;
        }
        _paused = false;
        return true;
    }

    public void Pause() => _paused = true;

    public void Stop()
    {
        _source?.Dispose();
        _source = null;
        _paused = false;
    }

    protected override void Update()
    {
        if (_source is null || _paused) return;
        if (_source.Failed)
        {
            Runtime.Log.Warning("AR: the camera stopped");
            Stop();
            return;
        }
        if (!_source.TryTakeFrame(out var rgba) || rgba is null) return;
        int w = _source.Width, h = _source.Height;
        if (w <= 0 || h <= 0 || rgba.Length < w * h * 4) return;
        bool turned = ((int)MathF.Round(RotationZ / 90f) & 1) != 0;
        int pw = turned ? h : w, ph = turned ? w : h;
        // One picture for the whole run of the camera, written again in place: no memory a frame.
        if (_picture is null || _picture.Width != pw || _picture.Height != ph) _picture = new UIPicture(pw, ph, new byte[w * h * 4], 4);
        bool flip = Scale.Y < 0;
        if (!flip && MathF.Abs(RotationZ % 360) < 1) Buffer.BlockCopy(rgba, 0, _picture.Rgb, 0, w * h * 4);
        else ArCameraFix.Copy(rgba, w, h, RotationZ, flip, _picture.Rgb);
        _picture.MarkChanged();
        FramesShown++;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
