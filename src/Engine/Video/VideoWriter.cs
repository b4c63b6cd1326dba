using System.Diagnostics;
using System.Globalization;

namespace Pelorin.Engine.Video;

/// <summary>
/// Writes an MP4 file with an <c>ffmpeg</c> child process: raw frames go down its input pipe, H.264 comes out.
/// The game thread only copies a frame into one of a few spare buffers (<see cref="TrySubmit"/>); a background
/// thread feeds the pipe, so a slow encoder drops frames instead of stalling the game. <see cref="Finish"/> lets
/// the encoder end the file on that thread, within a deadline, and moves it under its own name only when whole.
/// The argument list is fixed: no shell, no text from outside reaches the command.
/// </summary>
public sealed class VideoWriter : IDisposable
{
    private const int SpareBuffers = 3;

    private readonly VideoWriterOptions _options;
    private readonly Process _process;
    private readonly string _tempPath;
    private readonly Queue<byte[]> _free = new();
    private readonly Queue<byte[]> _queued = new();
    private readonly object _gate = new();
    private readonly StderrTail _stderr;
    private readonly int _frameBytes;
    private bool _finishing, _cancelled;
    private volatile VideoJobState _state = VideoJobState.Running;
    private volatile string? _error;
    private int _written, _dropped, _submitted;
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private VideoWriter(VideoWriterOptions options, Process process, string tempPath)
    {
        _options = options;
        _process = process;
        _tempPath = tempPath;
        _frameBytes = options.InputWidth * options.InputHeight * options.InputChannels;
        for (int i = 0; i < SpareBuffers; i++) _free.Enqueue(new byte[_frameBytes]);
        _stderr = new StderrTail(process.StandardError);
        var thread = new Thread(Feed) { IsBackground = true, Name = "video writer" };
        thread.Start();
    }

    public VideoJobState State => _state;

    /// <summary>Ends once the writer is Done or Failed (for a frame-stepped wait with a deadline).</summary>
    public Task Completion => _ended.Task;

    /// <summary>Why the file was not written, once <see cref="State"/> is Failed.</summary>
    public string? Error => _error;

    public string OutputPath => _options.OutputPath;
    public VideoWriterOptions Options => _options;

    /// <summary>Frames handed in, frames that reached the encoder, frames left out because it was behind.</summary>
    public int FramesSubmitted => Volatile.Read(ref _submitted);
    public int FramesWritten => Volatile.Read(ref _written);
    public int FramesDropped => Volatile.Read(ref _dropped);

    /// <summary>Starts ffmpeg writing <see cref="VideoWriterOptions.OutputPath"/>; null with <paramref name="error"/>
    /// when ffmpeg is missing or does not start.</summary>
    public static VideoWriter? Start(FfmpegTool tool, VideoWriterOptions options, out string? error)
    {
        error = null;
        if (tool.FfmpegPath is not { } ffmpeg)
        {
            error = "ffmpeg missing";
            return null;
        }
        if (options.InputWidth <= 0 || options.InputHeight <= 0 || options.Width < 2 || options.Height < 2
            || options.InputChannels is not (3 or 4) || options.FrameRate <= 0)
        {
            error = "bad video size";
            return null;
        }
        string temp;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(options.OutputPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            temp = TempOf(options.OutputPath);
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(options, temp)) start.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                error = "ffmpeg did not start";
                return null;
            }
            return new VideoWriter(options, process, temp);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = "ffmpeg did not start: " + e.Message;
            return null;
        }
    }

    /// <summary>The name the file is written under until it is whole.</summary>
    public static string TempOf(string path) => Path.ChangeExtension(path, ".part.mp4");

    /// <summary>The whole command line after the program, one argument an entry.</summary>
    public static IReadOnlyList<string> Arguments(VideoWriterOptions o, string output)
    {
        int w = o.Width & ~1, h = o.Height & ~1;
        var filter = (o.InputBottomUp ? "vflip," : "") + "scale=" + w.ToString(CultureInfo.InvariantCulture) + ":" + h.ToString(CultureInfo.InvariantCulture);
        return new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-f", "rawvideo", "-pix_fmt", o.InputChannels == 4 ? "rgba" : "rgb24",
            "-s", o.InputWidth.ToString(CultureInfo.InvariantCulture) + "x" + o.InputHeight.ToString(CultureInfo.InvariantCulture),
            "-framerate", o.FrameRate.ToString(CultureInfo.InvariantCulture),
            "-i", "pipe:0",
            "-an", "-vf", filter,
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-b:v", o.BitRate.ToString(CultureInfo.InvariantCulture),
            "-r", o.FrameRate.ToString(CultureInfo.InvariantCulture),
            "-movflags", "+faststart", "-f", "mp4", output,
        };
    }

    /// <summary>Copies one frame for the encoder (the size and layout of the options). False, doing nothing, when
    /// the frame does not match, the writer is no longer taking frames, or the encoder is behind (a dropped frame).</summary>
    public bool TrySubmit(ReadOnlySpan<byte> pixels, int width, int height)
    {
        if (width != _options.InputWidth || height != _options.InputHeight || pixels.Length < _frameBytes) return false;
        lock (_gate)
        {
            if (_finishing || _state != VideoJobState.Running) return false;
            if (_free.Count == 0 && _options.WaitForRoom) Monitor.Wait(_gate, TimeSpan.FromSeconds(1));
            if (_free.Count == 0 || _finishing)
            {
                _dropped++;
                return false;
            }
            var buffer = _free.Dequeue();
            pixels[.._frameBytes].CopyTo(buffer);
            _queued.Enqueue(buffer);
            _submitted++;
            Monitor.Pulse(_gate);
        }
        return true;
    }

    /// <summary>No more frames: the encoder ends the file in the background (see <see cref="State"/>).</summary>
    public void Finish()
    {
        lock (_gate)
        {
            if (_finishing) return;
            _finishing = true;
            if (_state == VideoJobState.Running) _state = VideoJobState.Finishing;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Stops at once: the encoder is killed and no file is left.</summary>
    public void Cancel()
    {
        lock (_gate)
        {
            _cancelled = true;
            _finishing = true;
            Monitor.Pulse(_gate);
        }
        TryKill();
    }

    public void Dispose()
    {
        if (_state is VideoJobState.Running or VideoJobState.Finishing or VideoJobState.Starting) Cancel();
    }

    private void Feed()
    {
        var input = _process.StandardInput.BaseStream;
        try
        {
            while (true)
            {
                byte[]? frame;
                lock (_gate)
                {
                    while (_queued.Count == 0 && !_finishing) Monitor.Wait(_gate);
                    if (_cancelled) break;
                    frame = _queued.Count > 0 ? _queued.Dequeue() : null;
                }
                if (frame is null) break;
                input.Write(frame, 0, _frameBytes);
                Interlocked.Increment(ref _written);
                lock (_gate)
                {
                    _free.Enqueue(frame);
                    Monitor.PulseAll(_gate);
                }
            }
            if (_cancelled)
            {
                Fail("cancelled");
                return;
            }
            input.Flush();
            input.Close();
            if (!_process.WaitForExit((int)_options.FinishDeadline.TotalMilliseconds))
            {
                TryKill();
                Fail("ffmpeg did not finish the file within " + _options.FinishDeadline.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
                return;
            }
            _stderr.WaitEnd(TimeSpan.FromSeconds(2));
            if (_process.ExitCode != 0)
            {
                Fail("ffmpeg failed (" + _process.ExitCode.ToString(CultureInfo.InvariantCulture) + "): " + _stderr.Text);
                return;
            }
            if (Volatile.Read(ref _written) == 0)
            {
                Fail("no frame was recorded");
                return;
            }
            File.Move(_tempPath, _options.OutputPath, overwrite: true);
            _state = VideoJobState.Done;
            _ended.TrySetResult();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or UnauthorizedAccessException)
        {
            TryKill();
            Fail(_cancelled ? "cancelled" : "ffmpeg stopped: " + e.Message + " " + _stderr.Text);
        }
        finally
        {
            _process.Dispose();
            if (_state is not (VideoJobState.Done or VideoJobState.Failed)) Fail("stopped");
            _ended.TrySetResult();
        }
    }

    private void Fail(string why)
    {
        _error = why;
        _state = VideoJobState.Failed;
        _ended.TrySetResult();
        try { if (File.Exists(_tempPath)) File.Delete(_tempPath); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private void TryKill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
        catch (NotSupportedException) { }
    }
}
