using System.Diagnostics;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// A minimal stand-alone reader for the promotion videos: one ffmpeg child process (a fixed argument list,
/// a local file only) decoding small RGB frames, FrameRate a second, into a pipe read on a background thread.
/// The reader holds one decoded frame until the game takes it, so the video keeps the game's own time (and
/// pauses with it); the game thread never waits.
/// </summary>
public sealed class PromoFrameReader : IDisposable
{
    public const int FrameWidth = 320, FrameHeight = 180, FrameRate = 15;
    private const int FrameBytes = FrameWidth * FrameHeight * 3;

    private readonly Process? _process;
    private readonly object _gate = new();
    private byte[] _filling = new byte[FrameBytes], _ready = new byte[FrameBytes];
    private bool _hasReady;
    private TaskCompletionSource? _waiter;
    private volatile bool _ended, _disposed;
    private volatile string? _error;
    private long _frames;

    private PromoFrameReader(Process process)
    {
        _process = process;
        new Thread(Run) { IsBackground = true, Name = "promo video reader" }.Start();
    }

    /// <summary>The decoding has stopped (the video's end, or a failure when <see cref="Error"/> is set).</summary>
    public bool Ended => _ended;

    /// <summary>A decoded frame waits to be taken.</summary>
    public bool HasFrame
    {
        get
        {
            lock (_gate) return _hasReady;
        }
    }
    public string? Error => _error;
    public long Frames => Interlocked.Read(ref _frames);

    public static PromoFrameReader? Open(string file, out string? error)
    {
        error = null;
        if (!File.Exists(file))
        {
            error = "no such video file";
            return null;
        }
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = false };
        foreach (var a in Arguments(file)) start.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                error = "ffmpeg did not start";
                return null;
            }
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            return new PromoFrameReader(process);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = "ffmpeg missing: " + e.Message;
            return null;
        }
    }

    public static IReadOnlyList<string> Arguments(string file) => new[]
    {
        "-hide_banner", "-loglevel", "error", "-nostdin", "-i", "file:" + Path.GetFullPath(file), "-an",
        "-vf", "vflip,scale=" + FrameWidth + ":" + FrameHeight, "-r", FrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "-pix_fmt", "rgb24", "-f", "rawvideo", "pipe:1",
    };

    private void Run()
    {
        try
        {
            var stream = _process!.StandardOutput.BaseStream;
            while (!_disposed)
            {
                int got = 0;
                while (got < FrameBytes)
                {
                    int n = stream.Read(_filling, got, FrameBytes - got);
                    if (n <= 0) break;
                    got += n;
                }
                if (got < FrameBytes) break;
                lock (_gate)
                {
                    // One frame waits for the game; ffmpeg waits on its pipe meanwhile.
                    while (_hasReady && !_disposed) Monitor.Wait(_gate, 200);
                    if (_disposed) break;
                    (_filling, _ready) = (_ready, _filling);
                    _hasReady = true;
                    _waiter?.TrySetResult();
                    _waiter = null;
                }
                Interlocked.Increment(ref _frames);
            }
            _process.WaitForExit(2000);
            if (!_disposed && Interlocked.Read(ref _frames) == 0) _error = "the video gave no frame";
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
        {
            if (!_disposed) _error = e.Message;
        }
        finally
        {
            _ended = true;
            lock (_gate)
            {
                _waiter?.TrySetResult();
                _waiter = null;
            }
        }
    }

    /// <summary>Ends when a decoded frame waits or the decoding has stopped (a headless host lets it end before its next frame).</summary>
    public Task WhenFrame()
    {
        lock (_gate)
        {
            if (_hasReady || _ended) return Task.CompletedTask;
            _waiter ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _waiter.Task;
        }
    }

    /// <summary>Copies the newest whole frame into <paramref name="into"/> (RGB, rows from the bottom); false when none came since the last call.</summary>
    public bool TryTakeFrame(byte[] into)
    {
        lock (_gate)
        {
            if (!_hasReady) return false;
            Buffer.BlockCopy(_ready, 0, into, 0, Math.Min(into.Length, FrameBytes));
            _hasReady = false;
            Monitor.Pulse(_gate);
            return true;
        }
    }

    public void Dispose()
    {
        _disposed = true;
        lock (_gate) Monitor.PulseAll(_gate);
        try
        {
            if (_process is { HasExited: false } p) p.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        _process?.Dispose();
    }
}
