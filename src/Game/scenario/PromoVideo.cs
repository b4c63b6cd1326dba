using System.Diagnostics;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// A promotion video played into an interface picture: the file is fetched from the web service (https, or
/// this machine in tests; bounded in size) into the data folder's cache, then decoded by
/// <see cref="PromoFrameReader"/>. Frames go into a ring of pictures written in place, so that playing
/// allocates nothing per frame. The sound of the video is not played.
/// </summary>
public sealed class PromoVideo : IDisposable
{
    public const int MaxBytes = 32 * 1024 * 1024;
    private const int Ring = 9;

    private readonly GameRuntime _runtime;
    private HttpFetch<byte[]>? _download;
    private PromoFrameReader? _reader;
    private readonly UIPicture[] _ring = new UIPicture[Ring];
    private int _ringIndex;
    private string? _file;
    private float _clock;
    private Task? _waiting;

    public PromoVideo(GameRuntime runtime) => _runtime = runtime;

    public bool IsPreparing { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public bool Failed { get; private set; }
    public bool EndReachedOnce { get; private set; }
    public string Error { get; private set; } = "";
    public UIPicture? Picture { get; private set; }

    /// <summary>Frames shown so far.</summary>
    public int FramesShown { get; private set; }

    public event System.Action? Prepared;
    public event System.Action? EndReached;
    public event System.Action? ErrorReceived;

    /// <summary>Starts fetching and decoding the video at <paramref name="url"/> (https, or http to this machine).</summary>
    public void Prepare(string url)
    {
        Stop();
        Failed = false;
        Error = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            Fail("the video's address is not https");
            return;
        }
        IsPreparing = true;
        _download = HttpFetch<byte[]>.Get(_runtime, url, static b => b, TimeSpan.FromSeconds(20), MaxBytes);
    }

    /// <summary>Plays a video file already on this machine (the benchmark's), without fetching anything.</summary>
    public void PrepareFile(string path)
    {
        Stop();
        Failed = false;
        Error = "";
        IsPreparing = true;
        _reader = PromoFrameReader.Open(path, out var error);
        if (_reader is null) Fail(error ?? "the video could not be read");
    }

    /// <summary>Moves the video on; called once a frame by its owner.</summary>
    public void Tick(float dt)
    {
        if (_download is { IsDone: true } d)
        {
            _download = null;
            if (!d.Succeeded || d.Result is null)
            {
                Fail("the video did not come: " + d.Error);
                return;
            }
            try
            {
                var folder = Path.Combine(_runtime.PersistentDataPath, "cache");
                Directory.CreateDirectory(folder);
                _file = Path.Combine(folder, "promo_" + Guid.NewGuid().ToString("N") + ".mp4");
                File.WriteAllBytes(_file, d.Result);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail("the video could not be kept: " + e.Message);
                return;
            }
            _reader = PromoFrameReader.Open(_file, out var error);
            if (_reader is null) Fail(error ?? "the video could not be read");
            return;
        }
        if (_reader is not { } reader) return;
        if (!IsPaused) _clock += dt;
        // A frame is due every 1/FrameRate s of the game's time; the first at once.
        bool due = FramesShown == 0 || _clock * PromoFrameReader.FrameRate >= FramesShown;
        if (!IsPaused && due && EnsureRing() && reader.TryTakeFrame(_ring[_ringIndex].Rgb))
        {
            Picture = _ring[_ringIndex];
            _ringIndex = (_ringIndex + 1) % Ring;
            FramesShown++;
            if (IsPreparing)
            {
                IsPreparing = false;
                IsPlaying = true;
                Prepared?.Invoke();
            }
        }
        else if (!IsPaused && due && !reader.Ended && (_waiting is null || _waiting.IsCompleted))
        {
            // The frame is due and not decoded yet: counted as background work, so a headless game waits for it.
            _waiting = _runtime.Background.Track(reader.WhenFrame());
        }
        else if (reader.Ended && !reader.HasFrame && !IsPaused)
        {
            if (FramesShown == 0) Fail(reader.Error ?? "the video gave no frame");
            else if (!EndReachedOnce)
            {
                EndReachedOnce = true;
                EndReached?.Invoke();
            }
        }
    }

    private bool EnsureRing()
    {
        if (_ring[0] is not null) return true;
        for (int i = 0; i < Ring; i++) _ring[i] = new UIPicture(PromoFrameReader.FrameWidth, PromoFrameReader.FrameHeight, new byte[PromoFrameReader.FrameWidth * PromoFrameReader.FrameHeight * 3]);
        return true;
    }

    public void Pause() => IsPaused = true;
    public void Resume() => IsPaused = false;

    public void Stop()
    {
        _download = null;
        _reader?.Dispose();
        _reader = null;
        if (_file is not null)
        {
            try { File.Delete(_file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _file = null;
        }
        IsPreparing = IsPlaying = IsPaused = false;
        EndReachedOnce = false;
        Picture = null;
        FramesShown = 0;
        _clock = 0;
    }

    private void Fail(string why)
    {
        Stop();
        Failed = true;
        Error = why;
        _runtime.Log.Warning("Promotion video: " + why);
        ErrorReceived?.Invoke();
    }

    public void Dispose() => Stop();
}
