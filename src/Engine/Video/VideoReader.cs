using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pelorin.Engine.Video;

/// <summary>
/// Decodes a video file or a V4L2 webcam with an <c>ffmpeg</c> child process into RGBA frames read from its output
/// pipe on a background thread. The newest whole frame waits for the game thread, which takes it with
/// <see cref="TryTakeFrame"/> without ever waiting; frames the game did not take in time are skipped. The first
/// frame has a deadline; a child that gives nothing by then is stopped and the reader reports Failed. The argument
/// list is fixed: a file is always named as "file:" + its full path, a device must be /dev/videoN.
/// </summary>
public sealed partial class VideoReader : IDisposable
{
    private readonly VideoReaderOptions _options;
    private readonly FfmpegTool _tool;
    private Process? _process;
    private readonly object _processGate = new();
    private volatile VideoJobState _state = VideoJobState.Starting;
    private volatile string? _error;
    private volatile bool _disposed;
    private int _width, _height;
    private long _decoded;

    // The three buffers: being filled (background), newest whole (waiting), shown (game); a spare goes back.
    private VideoFrame? _ready, _spare;
    private VideoFrame? _front;
    private readonly object _frameGate = new();

    private VideoReader(FfmpegTool tool, VideoReaderOptions options)
    {
        _tool = tool;
        _options = options;
        _width = options.Width & ~1;
        _height = options.Height & ~1;
        var thread = new Thread(Run) { IsBackground = true, Name = options.IsDevice ? "webcam reader" : "video reader" };
        thread.Start();
    }

    public VideoJobState State => _state;

    /// <summary>Why there are no (more) frames, once <see cref="State"/> is Failed.</summary>
    public string? Error => _error;

    /// <summary>Size of the frames, 0 until known.</summary>
    public int Width => Volatile.Read(ref _width);
    public int Height => Volatile.Read(ref _height);

    /// <summary>Frames read from the pipe so far.</summary>
    public long FramesDecoded => Interlocked.Read(ref _decoded);

    /// <summary>The frame last taken by the game thread, or null.</summary>
    public VideoFrame? Current => _front;

    /// <summary>Starts decoding. Null with <paramref name="error"/> when ffmpeg is missing or the source is not
    /// one this reader opens (a file that does not exist, a device not named /dev/videoN).</summary>
    public static VideoReader? Open(FfmpegTool tool, VideoReaderOptions options, out string? error)
    {
        error = null;
        if (!tool.IsAvailable)
        {
            error = "ffmpeg missing";
            return null;
        }
        if (options.IsDevice ? !DeviceName().IsMatch(options.Source) : !File.Exists(options.Source))
        {
            error = options.IsDevice ? "not a video device: " + options.Source : "no such video file: " + options.Source;
            return null;
        }
        if ((options.Width <= 0 || options.Height <= 0) && (options.IsDevice || tool.FfprobePath is null))
        {
            error = "the frame size is not known";
            return null;
        }
        return new VideoReader(tool, options);
    }

    [GeneratedRegex("^/dev/video[0-9]{1,3}$")]
    private static partial Regex DeviceName();

    /// <summary>The whole command line after the program, one argument an entry.</summary>
    public static IReadOnlyList<string> Arguments(VideoReaderOptions o, int width, int height)
    {
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-nostdin" };
        if (o.IsDevice)
        {
            args.AddRange(new[] { "-f", "v4l2", "-framerate", o.FrameRate.ToString(CultureInfo.InvariantCulture), "-i", o.Source });
        }
        else
        {
            if (o.Realtime) args.Add("-re");
            args.AddRange(new[] { "-i", "file:" + Path.GetFullPath(o.Source) });
        }
        args.AddRange(new[]
        {
            "-an", "-vf", "vflip,scale=" + width.ToString(CultureInfo.InvariantCulture) + ":" + height.ToString(CultureInfo.InvariantCulture),
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        });
        return args;
    }

    /// <summary>
    /// Waits at most <paramref name="limit"/> until a frame is ready to take or the reading has ended; true when
    /// one of them holds. For where nothing draws in real time (the headless host), so that each frame of the game
    /// takes the next frame of the video however fast the machine decodes.
    /// </summary>
    public bool WaitForFrame(TimeSpan limit)
    {
        lock (_frameGate)
        {
            if (Volatile.Read(ref _ready) is not null || _state is VideoJobState.Done or VideoJobState.Failed) return true;
            Monitor.Wait(_frameGate, limit);
            return Volatile.Read(ref _ready) is not null || _state is VideoJobState.Done or VideoJobState.Failed;
        }
    }

    private void FrameCame()
    {
        lock (_frameGate) Monitor.PulseAll(_frameGate);
    }

    /// <summary>Moves the newest whole frame (if one came since the last call) into <see cref="Current"/>.
    /// Never waits.</summary>
    public bool TryTakeFrame(out VideoFrame? frame)
    {
        var newest = Interlocked.Exchange(ref _ready, null);
        if (newest is null)
        {
            frame = _front;
            return false;
        }
        if (_front is not null) Interlocked.Exchange(ref _spare, _front);
        _front = newest;
        frame = newest;
        return true;
    }

    public void Dispose()
    {
        _disposed = true;
        Kill();
    }

    private void Kill()
    {
        lock (_processGate)
        {
            try { if (_process is { HasExited: false }) _process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            catch (System.ComponentModel.Win32Exception) { }
            catch (NotSupportedException) { }
        }
    }

    private void Run()
    {
        Timer? watchdog = null;
        try
        {
            if (_width <= 0 || _height <= 0)
            {
                var probe = VideoProbe.Run(_tool, _options.Source, _options.FirstFrameDeadline);
                if (probe is null)
                {
                    Fail("ffprobe could not read the video");
                    return;
                }
                Volatile.Write(ref _width, probe.Width & ~1);
                Volatile.Write(ref _height, probe.Height & ~1);
            }
            if (_disposed) return;
            var start = new ProcessStartInfo(_tool.FfmpegPath!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in Arguments(_options, _width, _height)) start.ArgumentList.Add(a);
            lock (_processGate)
            {
                if (_disposed) return;
                _process = Process.Start(start);
            }
            if (_process is null)
            {
                Fail("ffmpeg did not start");
                return;
            }
            var stderr = new StderrTail(_process.StandardError);
            // The first frame must come within the deadline; a silent child is stopped, which ends the read.
            watchdog = new Timer(_ => { if (Interlocked.Read(ref _decoded) == 0) Kill(); }, null, _options.FirstFrameDeadline, Timeout.InfiniteTimeSpan);
            var output = _process.StandardOutput.BaseStream;
            var back = new VideoFrame(_width, _height);
            long index = 0;
            while (!_disposed)
            {
                if (!ReadWhole(output, back.Rgba)) break;
                back.Index = index++;
                Interlocked.Increment(ref _decoded);
                _state = VideoJobState.Running;
                back = Interlocked.Exchange(ref _ready, back) ?? Interlocked.Exchange(ref _spare, null) ?? new VideoFrame(_width, _height);
                FrameCame();
            }
            if (_disposed) return;
            _process.WaitForExit(2000);
            stderr.WaitEnd(TimeSpan.FromSeconds(1));
            if (Interlocked.Read(ref _decoded) == 0)
                Fail("no frame within " + _options.FirstFrameDeadline.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s " + stderr.Text);
            else _state = VideoJobState.Done;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            if (!_disposed) Fail("ffmpeg stopped: " + e.Message);
        }
        finally
        {
            watchdog?.Dispose();
            lock (_processGate)
            {
                Kill();
                _process?.Dispose();
                _process = null;
            }
            FrameCame();
        }
    }

    private static bool ReadWhole(Stream stream, byte[] into)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = stream.Read(into, got, into.Length - got);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }

    private void Fail(string why)
    {
        _error = why.Trim();
        _state = VideoJobState.Failed;
    }
}
