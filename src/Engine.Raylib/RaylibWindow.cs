using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// The game window: raylib's one window of the process, its renderer, and the glue to a runtime (input at the
/// start of each frame, drawing in the runtime's render hook, closing through the runtime's quit path).
/// Every call must come from the thread that opened it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly RaylibInput _input = new();
    private readonly Action<GameRuntime> _render;
    private GameRuntime? _attached;
    private Action? _frameStarting;
    private bool _closed;

    private RaylibWindow(RaylibRenderer renderer)
    {
        Renderer = renderer;
        _render = DrawFrame;
    }

    public RaylibRenderer Renderer { get; }

    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();

    /// <summary>When set, this frame's picture is written there as PNG once drawn (the developers' screenshot key).</summary>
    public string? CaptureTo { get; set; }

    /// <summary>When set, the frame during which the runtime is asked to quit is read back into <see cref="LastCapture"/>.</summary>
    public bool CaptureOnQuit { get; set; }

    public FramePixels? LastCapture { get; private set; }

    /// <summary>Whether every mouse press and release reaches the game in order, even both within one frame.</summary>
    public bool HasButtonQueue => _input.HasButtonQueue;

    /// <summary>Opens the window. Check <see cref="Native.DisplayProblem"/> first: without a display raylib crashes.</summary>
    /// <param name="fontFolder">content/fonts.</param>
    /// <param name="warn">Where font and drawing problems are reported.</param>
    public static RaylibWindow Open(WindowOptions options, string fontFolder, Action<string> warn)
    {
        if (Native.DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        Native.EnsureWritableCache();
        Native.RouteRaylibLog();
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened (see raylib's message above)");
        // Escape is the game's back key, not raylib's quit key.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.TargetFps);
        try
        {
            var window = new RaylibWindow(new RaylibRenderer(fontFolder, warn));
            window._input.Open();
            if (window._input.ButtonQueueProblem is { } why) warn($"input: quick taps within one frame may be lost ({why})");
            return window;
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    private readonly RaylibJpegFileWriter _jpeg = new();

    public void SetTargetFps(int fps) => SetTargetFPS(fps);

    /// <summary>Shows or hides the window (a hidden window gets no pointer events).</summary>
    public void SetVisible(bool visible)
    {
        if (visible) ClearWindowState(ConfigFlags.HiddenWindow);
        else SetWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Seconds the last frame took, for the runtime's step.</summary>
    public float FrameTime => GetFrameTime();

    /// <summary>Makes this window draw and feed input for <paramref name="runtime"/> (one at a time).</summary>
    public void Attach(GameRuntime runtime)
    {
        Detach();
        _attached = runtime;
        _frameStarting = () => BeginFrame(runtime);
        runtime.FrameStartHandlers.Add(_frameStarting, FrameOrder.InputFeed, "window input");
        runtime.Render = _render;
        runtime.SetService<ICameraCapture>(Renderer);
        runtime.SetService<Storage.IJpegFileWriter>(_jpeg);
        Video.DrawnFrames.Of(runtime).IsProvided = true;
    }

    public void Detach()
    {
        if (_attached is null) return;
        if (_frameStarting is not null) _attached.FrameStartHandlers.Remove(_frameStarting);
        if (_attached.Render == _render) _attached.Render = null;
        _attached = null;
        _frameStarting = null;
    }

    private void BeginFrame(GameRuntime runtime)
    {
        // The close button quits like the game's own quit: end of this frame, quit handlers, then shutdown.
        if (WindowShouldClose()) runtime.Quit();
        _input.Feed(runtime.Input);
    }

    /// <summary>The runtime's render hook: draws the frame on screen and presents it.</summary>
    public void DrawFrame(GameRuntime runtime)
    {
        BeginDrawing();
        try
        {
            Renderer.Draw(runtime, GetScreenWidth(), GetScreenHeight());
            var taps = Video.DrawnFrames.Of(runtime);
            if (taps.Wanted) DeliverFrame(runtime, taps);
            if (CaptureOnQuit && runtime.QuitRequested) LastCapture = FramePixels.FromScreen();
            if (CaptureTo is { } path)
            {
                CaptureTo = null;
                FramePixels.FromScreen().SavePng(path);
            }
        }
        finally
        {
            EndDrawing();
        }
    }

    /// <summary>The back buffer as drawn this frame, handed to those who asked (read straight from raylib's copy).</summary>
    private static unsafe void DeliverFrame(GameRuntime runtime, Video.DrawnFrames taps)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Data != null)
                taps.Deliver(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, runtime.Log);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Detach();
        _input.Close();
        Renderer.Dispose();
        CloseWindow();
    }
}
