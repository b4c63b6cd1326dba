using Pelorin.Engine;
using Pelorin.Engine.Video;

namespace Pelorin.Ar;

/// <summary>Camera frames read by an ffmpeg process: the V4L2 device /dev/video0, or a video file standing in
/// for a camera (tests).</summary>
public sealed class ArFfmpegCamera : IArFrameSource
{
    public const string Device = "/dev/video0";

    private readonly VideoReader _reader;

    private ArFfmpegCamera(VideoReader reader) => _reader = reader;

    public int Width => _reader.Width;
    public int Height => _reader.Height;
    public bool Failed => _reader.State == VideoJobState.Failed;

    /// <summary>The machine's first camera at <paramref name="width"/> × <paramref name="height"/>, 30 frames a second;
    /// null, logged, without ffmpeg or the device.</summary>
    public static ArFfmpegCamera? OpenDevice(GameRuntime runtime, int width, int height) =>
        Open(runtime, new VideoReaderOptions { Source = Device, IsDevice = true, Width = width, Height = height, FrameRate = 30 });

    /// <summary>A video file played as a camera.</summary>
    public static ArFfmpegCamera? OpenFile(GameRuntime runtime, string path, int width, int height, bool realtime = true) =>
        Open(runtime, new VideoReaderOptions { Source = path, Width = width, Height = height, Realtime = realtime });

    private static ArFfmpegCamera? Open(GameRuntime runtime, VideoReaderOptions options)
    {
        var tool = FfmpegTool.Of(runtime);
        if (!tool.CheckAvailable(runtime.Log)) return null;
        var reader = VideoReader.Open(tool, options, out var error);
        if (reader is null)
        {
            runtime.Log.Warning("AR camera: " + error);
            return null;
        }
        return new ArFfmpegCamera(reader);
    }

    public bool TryTakeFrame(out byte[]? rgba)
    {
        if (_reader.TryTakeFrame(out var frame) && frame is not null)
        {
            rgba = frame.Rgba;
            return true;
        }
        rgba = null;
        return false;
    }

    public void Dispose() => _reader.Dispose();
}
