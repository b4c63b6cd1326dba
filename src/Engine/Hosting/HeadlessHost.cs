using Pelorin.Engine.Content;

namespace Pelorin.Engine.Hosting;

/// <summary>
/// The real game loop with no window: a null renderer, silent audio on a virtual clock, an input queue and a
/// fixed 1/60 s step. Each host has its own temporary data folder, deleted on dispose. An error in the log
/// that the test did not announce with <see cref="ExpectError"/> fails the next step.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private long _framesStepped;

    private readonly List<string> _expectedErrors = new();
    private readonly Queue<LogEntry> _unchecked = new();
    private readonly string _dataDir;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Runtime = new GameRuntime(new SeededRandom(options.Seed));
        Runtime.Clock = Clock;
        _dataDir = Path.Combine(Path.GetTempPath(), "pelorin-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Runtime.PersistentDataPath = _dataDir;
        Runtime.Log.Written += e => { if (e.Level == LogLevel.Error) _unchecked.Enqueue(e); };
        Audio = new SilentAudioBackend(() => Runtime.Time.UnscaledTime);
        Runtime.SetService<IAudioBackend>(Audio);
        Content = GameSetup.Prepare(Runtime, options.ContentRoot, TypeRegistry.FromAssemblies(options.Assemblies), options.Launch, options.Configure);
    }

    public GameRuntime Runtime { get; }

    /// <summary>The runtime's clock: it moves by one frame's step with each frame and stands still otherwise.</summary>
    public FrameClock Clock { get; } = new();

    /// <summary>How long <see cref="StepUntilSettled"/> lets background work go without any piece ending before it
    /// calls it a hang. Only a hang meets it; no outcome depends on it.</summary>
    public static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);
    public ContentDatabase? Content { get; }
    public SilentAudioBackend Audio { get; }
    public InputState Input => Runtime.Input;
    public Logger Log => Runtime.Log;
    public string DataPath => _dataDir;

    /// <summary>A player's hand on this game: taps, drags and keys given over the coming frames.</summary>
    public Finger Finger => _finger ??= new Finger(Runtime);
    private Finger? _finger;

    /// <summary>The first active component of a type in the loaded scenes, or null.</summary>
    public T? Find<T>() where T : class => Runtime.FindObjectOfType<T>();

    /// <summary>The first active component of a type in the loaded scenes; throws, naming the type, when there is none.</summary>
    public T Require<T>() where T : class =>
        Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the loaded scenes");

    /// <summary>Announces an error the test expects; matching log lines (by fragment) do not fail it.</summary>
    public void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    /// <summary>Loads a scene at once (outside the frame loop).</summary>
    public Scene? Load(string scene, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Runtime.MakeCurrent();
        var s = Runtime.Scenes.LoadNow(scene, mode);
        CheckLog();
        return s;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Frame n ends at exactly n/60 s, with no rounding piling up.
            long due = ++_framesStepped * TimeSpan.TicksPerSecond / 60;
            Clock.Advance(TimeSpan.FromTicks(Math.Max(0, due - Clock.Elapsed.Ticks)));
            Runtime.Step(FrameSeconds);
            CheckLog();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        Runtime.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new HeadlessTimeoutException($"{what} not reached after {maxFrames} frames");
    }

    /// <summary>Steps until <paramref name="condition"/> holds, letting the background work in flight (downloads, web
    /// requests) end before each frame: a real server's answer comes in however busy the machine is, and the frame
    /// clock does not move while it is awaited. For work that only time ends (a silent server), step past its
    /// limit first. Fails naming <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int StepUntilSettled(Func<bool> condition, int maxFrames, string what)
    {
        Runtime.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            if (!Runtime.Background.WaitIdle(HangGuard))
                throw new HeadlessTimeoutException($"{what}: the background work never ended (does it wait on the clock? step past its limit first)");
            Step();
        }
        if (condition()) return maxFrames;
        throw new HeadlessTimeoutException($"{what} not reached after {maxFrames} frames");
    }

    /// <summary>Steps for a span of game-loop seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Fails on the first error logged since the last check that the test did not announce.</summary>
    public void CheckLog()
    {
        // The errors come from the log's own notification, so none is missed when the log drops old entries.
        // No lambda here: a check runs every frame and must not allocate, or it would count in the frame's bytes.
        while (_unchecked.TryDequeue(out var e))
        {
            if (IsExpected(e.Message)) continue;
            _unchecked.Clear();
            throw new UnexpectedLogErrorException($"unexpected error in the log at frame {e.Frame}: {e.Message}");
        }
    }

    private bool IsExpected(string message)
    {
        foreach (var fragment in _expectedErrors)
            if (message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        _finger?.Dispose();
        Runtime.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
