/*
 * Drives the game from its frame event through an ordered list of steps, working on one step at a
 * time. The constructor builds the list and subscribes OnFrame, which on each frame either
 * completes a pending tap or tests the current step's Ready and, once it holds, runs its Act and
 * moves on. The steps find their targets through helpers that return a screen point, or null while
 * the target cannot be tapped. Tap queues only the press and leaves the release to a later
 * OnFrame, so no step is tested while the finger is down. Finish and Fail end the run by setting
 * ExitCode, after which OnFrame does nothing.
 */
using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.App;

/// <summary>
/// Plays the first mission the way a child would, through injected input only: it looks at what the screen
/// shows, then taps there. Each step waits for something to appear within a time limit, takes a screenshot
/// named by the step when asked to, and acts. The result is the exit code: 0 when the mission is recorded
/// done in the save file and the hub is back, 1 naming the step that did not happen.
/// </summary>
public sealed class AutoplayFirstMission
{
    public const string Name = "first-mission";

    private sealed record Step(string Name, float Seconds, Func<bool> Ready, System.Action? Act);

    private readonly GameRuntime _runtime;
    private readonly string? _shotsDir;
    private readonly TextWriter _log;
    private readonly List<Step> _steps;
    private int _index;
    /// <summary>
    /// Negative means not started: the first frame handled sets both clocks, so time spent before
    /// it does not count against the first step.
    /// </summary>
    private float _stepStart = -1;
    private float _start = -1;
    /// <summary>
    /// Frame at which the finger lifts, or -1 when it is up.
    /// </summary>
    private int _releaseAtFrame = -1;
    private Vector2 _releaseAt;
    private int _shotNumber;

    private AutoplayFirstMission(GameRuntime runtime, string? shotsDir, TextWriter log)
    {
        _runtime = runtime;
        _shotsDir = shotsDir;
        _log = log;
        // Order matters, since only the step at _index is tested. An Act looks its target up again
        // and unwraps it without a check, so its Ready must prove in the same frame that the
        // target exists.
        _steps = new List<Step>
        {
            new("launch", 60, HubReady, null),
            new("tap-first-tile", 20, () => FirstTileOnScreen() is not null, () => Tap(FirstTileOnScreen()!.Value)),
            new("ride", 60, () => Loaded("Mission1") && Find<Scenario_mission>()?.Train is { IsRunning: true } && !LoadingShown(), null),
            new("main-animal", 90, () => MainAnimalOnScreen() is not null, () => Tap(MainAnimalOnScreen()!.Value)),
            // The child taps back when the game points at the button (or, with no pointer, once the voices have had their time).
            new("zoom", 60, () => (GameStateManager.Instance?.isMissionDone ?? false) && Find<BtVCamBack>() is { Visible: true } && (Pointing() || Since() > 30), null),
            new("zoom-out", 10, () => Find<BtVCamBack>() is { Visible: true, _virtualButton: { } b } && OnScreenButton(b) is not null,
                () => Tap(OnScreenButton(Find<BtVCamBack>()!._virtualButton!)!.Value)),
            new("go-home", 90, () => Find<BtHome>() is { Visible: true, _virtualButton: { } b } && OnScreenButton(b) is not null && !Blending() && (Pointing() || Since() > 30),
                () => Tap(OnScreenButton(Find<BtHome>()!._virtualButton!)!.Value)),
            new("hub-again", 60, () => HubReady() && !Loaded("Mission1"), null),
        };
        runtime.FrameStarting += OnFrame;
    }

    /// <summary>The exit code once the road has ended, or null while it runs.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Game seconds from the first frame to the end of the road.</summary>
    public float Seconds { get; private set; }

    public static AutoplayFirstMission Attach(GameRuntime runtime, string? shotsDir, TextWriter log) => new(runtime, shotsDir, log);

    private float Now => _runtime.Time.UnscaledTime;

    private float Since() => Now - _stepStart;

    private void OnFrame()
    {
        if (ExitCode is not null) return;
        _runtime.MakeCurrent();
        if (_start < 0) _start = Now;
        if (_stepStart < 0) _stepStart = Now;
        // A tap made in frame 100 sets the release for frame 102: frame 101 returns below, frame
        // 102 queues the release, and steps are tested again from the next frame.
        if (_releaseAtFrame >= 0 && _runtime.Time.FrameCount >= _releaseAtFrame)
        {
            Queue(InputEventKind.MouseUp, _releaseAt);
            _releaseAtFrame = -1;
            return;
        }
        if (_releaseAtFrame >= 0) return;

        if (_index >= _steps.Count)
        {
            Finish();
            return;
        }
        var step = _steps[_index];
        bool ready;
        try
        {
            ready = step.Ready();
        }
        catch (Exception e)
        {
            // A Ready that throws counts as not ready, so it is tried again next frame and ends
            // the run only through the time limit.
            _runtime.Log.Warning($"autoplay: step {step.Name}: {e.Message}");
            ready = false;
        }
        if (!ready)
        {
            // The limit is looked at only when the step is not ready, so a step that comes true in
            // a late frame still passes.
            if (Since() > step.Seconds) Fail($"step {step.Name} did not happen within {step.Seconds:0} s");
            return;
        }
        Shot(step.Name);
        step.Act?.Invoke();
        _index++;
        // Restarts Since(), so the 30 s fallback of "go-home" counts from the tap that zoomed out.
        _stepStart = Now;
    }

    private void Finish()
    {
        Seconds = Now - _start;
        var prefs = PreferencesManager.Instance;
        var path = Path.Combine(_runtime.PersistentDataPath, prefs?.SaveFileName ?? "user_1.save");
        try
        {
            // Reads the file back from disk, so a mission done only in memory does not pass. A
            // missing file is an IOException and ends in Fail.
            var save = NrbfSaveReader.Read(path);
            if (!save.donedMissionsList.Contains(1))
            {
                Fail($"step save: {Path.GetFileName(path)} does not record the first mission as done");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            Fail($"step save: {Path.GetFileName(path)} could not be read: {e.Message}");
            return;
        }
        _log.WriteLine($"autoplay: {Name} done in {Seconds:0.0} s of game time");
        ExitCode = 0;
        _runtime.Quit();
    }

    private void Fail(string why)
    {
        Seconds = Now - _start;
        _log.WriteLine($"autoplay: {why}");
        ExitCode = 1;
        _runtime.Quit();
    }

    private void Shot(string step)
    {
        // Called before Act, so the picture shows what made the step ready. The number grows only
        // when a picture is taken: the first is 01-launch.png.
        if (_shotsDir is null || _runtime.GetService<IScreenCapture>() is not { } capture) return;
        _shotNumber++;
        var (w, h) = capture.Size;
        capture.CapturePng(Path.Combine(_shotsDir, $"{_shotNumber:00}-{step}.png"), w, h);
    }

    // ---------- what the screen shows ----------

    private T? Find<T>() where T : class => _runtime.FindObjectOfType<T>();

    private bool Loaded(string scene) => _runtime.Scenes.Loaded.Any(s => s.Name == scene && s.IsLoaded);

    private bool LoadingShown() => LoadingScreen.IsInstanceLive() && LoadingScreen.Instance is { IsShown: true };

    /// <summary>
    /// A missing manager or variable counts as not blending.
    /// </summary>
    private bool Blending() => SOManager.Instance?.GetSODB().Get<BoolVariable>(ChannelNames.VCamIsBlending)?.Value ?? false;

    private bool Pointing() => Find<FlecheTuto>() is { IsShowing: true };

    private bool HubReady() => Loaded("MainScene") && Find<MissionsBoard>() is { IsLoaded: true } && !LoadingShown();

    private Vector2? OnScreen(Vector3 world)
    {
        if (Camera.Main(_runtime) is not { } cam) return null;
        var input = _runtime.Input;
        var p = HudMath.WorldToScreen(cam, world, input.ScreenWidth, input.ScreenHeight);
        // The far edges are excluded: on a screen 1920 wide, X may be 0 but not 1920.
        return p is { } s && s.X >= 0 && s.Y >= 0 && s.X < input.ScreenWidth && s.Y < input.ScreenHeight ? s : null;
    }

    private Vector2? Picks(Vector3 world, Transform target)
    {
        if (OnScreen(world) is not { } at) return null;
        // Climbs from the object hit to its parents, so a hit on a child of the target counts; a
        // hit on anything else gives null.
        for (var t = ScenePicking.Pick(_runtime, at)?.Transform; t is not null; t = t.Parent)
            if (t == target) return at;
        return null;
    }

    private Vector2? FirstTileOnScreen()
    {
        if (Find<MissionsBoard>() is not { IsLoaded: true } board || board.Tiles.Count == 0) return null;
        var tile = board.Tiles[0];
        // A tile in any other state gives null, so the run needs a save where the first mission
        // still has this one.
        return tile.State == MissionBoardButtonState.OnNotFound ? Picks(tile.Transform.Position, tile.Transform) : null;
    }

    private Vector2? MainAnimalOnScreen()
    {
        if (Find<Scenario_mission>()?.MainSpawnPoint?.GetAnimalGO() is not { IsDestroyed: false } animal) return null;
        if (animal.GetComponent<AnimalCollider>() is not { isColliderOn: true }) return null;
        var box = animal.GetComponent<BoxCollider>();
        var c = box?.center ?? Vector3.Zero;
        var half = (box?.size ?? Vector3.One) * 0.5f;
        // Tries the box's centre, then higher, then higher and forward, in case the centre is off
        // screen or covered. A box of size (1, 2, 3) centred on zero gives (0, 0, 0), (0, 0.6, 0)
        // and (0, 0.6, 0.75), in the animal's local space.
        foreach (var local in new[] { c, c + new Vector3(0, half.Y * 0.6f, 0), c + new Vector3(0, half.Y * 0.6f, half.Z * 0.5f) })
            if (Picks(animal.Transform.TransformPoint(local), animal.Transform) is { } at) return at;
        return null;
    }

    private static Vector2? OnScreenButton(UIButton button) =>
        button.IsActiveAndEnabled && button.GetComponent<UIRect>() is { } r ? r.ScreenRect.Center : null;

    // ---------- the child's finger ----------

    private void Tap(Vector2 at)
    {
        Queue(InputEventKind.MouseDown, at);
        _releaseAt = at;
        // There is a single release slot; OnFrame keeps a second tap from overwriting it by
        // holding the steps until it is used.
        _releaseAtFrame = _runtime.Time.FrameCount + 2;
    }

    /// <summary>
    /// Points here count Y from the bottom, while the event takes it from the top: on a screen 1080
    /// high, 200 becomes 880.
    /// </summary>
    private void Queue(InputEventKind kind, Vector2 bottomLeft) =>
        _runtime.Input.Queue(new InputEvent(kind, X: bottomLeft.X, Y: _runtime.Input.ScreenHeight - bottomLeft.Y));
}
