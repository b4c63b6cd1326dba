using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;

namespace Pelorin.App;

/// <summary>
/// Plays missions from the hub the way a child would, through injected input only: the game starts, the
/// hub shows its board, the mission's tile is found (turning pages) and tapped, the mission's own player
/// plays it back to the hub, and the save file is read to see that the mission is recorded done. With
/// several missions (<c>all</c>) they are played one after the other in board order; a mission played alone
/// is reached as the board lets a child reach it, by first playing the missions before it that the data
/// folder does not have done yet. A mission whose scene
/// or player is not built yet is reported skipped, never done. Each step waits for something to show within
/// a time limit, takes a screenshot named by the step when asked to, and acts. The result is the exit code:
/// 0 when every mission played is recorded done and the hub is back, 1 naming the step that did not happen.
/// </summary>
public sealed class AutoplayRoad : IDisposable
{
    public const string All = "all";
    public const string FirstMission = "first-mission";
    public const string MissionPrefix = "mission:";
    public const string Hub = "hub";
    public const string Ar = "ar";
    public const string Shell = "shell";

    private readonly string _name;
    private readonly int? _missionId;
    private readonly Func<int, MissionPlayer?> _playerFor;
    private readonly string? _shotsDir;
    private readonly TextWriter _log;
    private readonly List<AutoplayStep> _steps = new();
    private readonly List<int> _played = new();
    private readonly List<(int id, string why)> _skipped = new();
    private int _index;
    private float _stepStart = -1, _start = -1;
    private int _shotNumber;
    private bool _planned;
    private bool? _unlockBefore;
    private ArPlayer? _ar;

    private AutoplayRoad(GameRuntime runtime, string name, int? missionId, Func<int, MissionPlayer?> playerFor, string? shotsDir, TextWriter log, bool childHand)
    {
        Runtime = runtime;
        _name = name;
        _missionId = missionId;
        _playerFor = playerFor;
        _shotsDir = shotsDir;
        _log = log;
        Hand = childHand ? new ChildHand(runtime) : new Finger(runtime);
        // The first launch's privacy windows come before the hub.
        _steps.Add(new AutoplayStep("launch", 90, HubReady, Plan, () => ShellSteps.PassPrivacy(this)));
        runtime.FrameStarting += OnFrame;
    }

    public GameRuntime Runtime { get; }

    /// <summary>The player's hand: every tap and drag of the road goes through it (a quick, exact one, or a young
    /// child's with its pace and its misses).</summary>
    public IHand Hand { get; }

    /// <summary>The exit code once the road has ended, or null while it runs.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Game seconds from the first frame to the end of the road.</summary>
    public float Seconds { get; private set; }

    /// <summary>The missions played and recorded done, and those skipped with the reason.</summary>
    public IReadOnlyList<int> Played => _played;

    /// <summary>Each mission played, with the game seconds from its tile's tap back to the hub.</summary>
    public IReadOnlyList<(int id, float seconds)> MissionSeconds => _missionSeconds;

    private readonly List<(int id, float seconds)> _missionSeconds = new();
    private float _missionStart;
    public IReadOnlyList<(int id, string why)> Skipped => _skipped;

    public float SinceStepStart => Now - _stepStart;

    /// <summary>The mission id a road name stands for (<c>first-mission</c> is <c>mission:1</c>), null for <c>all</c>.</summary>
    public static bool TryParse(string name, out int? missionId)
    {
        missionId = null;
        if (name == All || name == Hub || name == Ar || name == Shell) return true;
        if (name == FirstMission)
        {
            missionId = 1;
            return true;
        }
        if (name.StartsWith(MissionPrefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(MissionPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) && id > 0)
        {
            missionId = id;
            return true;
        }
        return false;
    }

    /// <summary>Attaches a road to a running game; it starts playing at the next frame.</summary>
    public static AutoplayRoad Attach(GameRuntime runtime, string name, string? shotsDir, TextWriter log, Func<int, MissionPlayer?>? playerFor = null,
        bool childHand = false)
    {
        if (!TryParse(name, out var id)) throw new ArgumentException($"unknown road '{name}'", nameof(name));
        playerFor ??= m => AutoplayPlayers.ByMission.TryGetValue(m, out var make) ? make() : null;
        return new AutoplayRoad(runtime, name, id, playerFor, shotsDir, log, childHand);
    }

    private float Now => Runtime.Time.UnscaledTime;

    private void OnFrame()
    {
        if (ExitCode is not null) return;
        Runtime.MakeCurrent();
        if (_start < 0) _start = Now;
        if (_stepStart < 0) _stepStart = Now;
        if (Hand.IsBusy) return;
        // The hub's rating request may come between two steps: "later".
        if (ShellSteps.AnswerLater(this)) return;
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
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Runtime.Log.Warning($"autoplay: step {step.Name}: {e.Message}");
            ready = false;
        }
        if (!ready)
        {
            if (SinceStepStart > step.Seconds)
            {
                // What the screen showed when the road gave up, next to the steps' own shots.
                Shot("failed-" + step.Name);
                Fail($"step {step.Name} did not happen within {step.Seconds:0} s{Explained(step)}");
                return;
            }
            step.Meanwhile?.Invoke();
            return;
        }
        Shot(step.Name);
        step.Act?.Invoke();
        _index++;
        _stepStart = Now;
    }

    private string Explained(AutoplayStep step)
    {
        if (step.Explain is not { } explain) return "";
        try
        {
            return " (" + explain() + ")";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $" (no more is known: {e.Message})";
        }
    }

    // ---------- the plan: which missions, in which order ----------

    /// <summary>Once the hub shows its board: the missions to play, each with its tile, its own steps and the way home.</summary>
    private void Plan()
    {
        if (_planned) return;
        _planned = true;
        if (_name == Hub)
        {
            if (!AddFilming()) return;
            _steps.AddRange(new HubVisit(this).Steps("hub-"));
            return;
        }
        if (_name is Shell or All)
        {
            // The shell first: what needs the web service only when this run has one.
            bool web = _name == Shell && !string.IsNullOrEmpty(Runtime.GetService<LaunchOptions>()?.WebBase);
            if (_name == Shell && !web) _log.WriteLine("autoplay: shell: no --web-base, so the news, the promotion and the board's video are not played");
            var shell = new ShellSteps(this, web);
            _steps.AddRange(shell.Steps());
            if (_name == Shell) return;
            // The missions start from the hub again, facing the mission board.
            _steps.AddRange(shell.BackToMissionBoard());
        }
        var board = Runtime.FindObjectOfType<MissionsBoard>()!;
        var all = board.Missions.ToList();
        List<MissionDefinition> missions;
        if (_missionId is { } only)
        {
            int at = all.FindIndex(m => m.id == only);
            if (at < 0)
            {
                Fail($"step plan: mission {only} is not on the board");
                return;
            }
            // The board opens one tile at a time, in its order: the missions before this one that this data
            // folder has not seen done are played first, as a child would have to.
            var done = PreferencesManager.Instance?.GetDoneMissionsList() ?? new List<int>();
            missions = done.Contains(only) ? new List<MissionDefinition> { all[at] } : all.Take(at).Where(m => !done.Contains(m.id)).Append(all[at]).ToList();
        }
        else if (_name == Ar) missions = ArMissions(all);
        else missions = all;
        bool several = missions.Count > 1;
        foreach (var mission in missions)
        {
            var m = mission;
            string? why = !Runtime.Scenes.Exists(m.scenePathName) ? $"its scene {m.scenePathName} is not built yet" : null;
            var player = why is null ? _playerFor(m.id) : null;
            if (why is null && player is null) why = "it has no automated player yet";
            if (why is not null || player is null)
            {
                Skip(m.id, why ?? "");
                if (_missionId is { } wanted && m.id != wanted)
                {
                    Fail($"step plan: mission {wanted} cannot be reached: mission {m.id} before it on the board is skipped");
                    return;
                }
                continue;
            }
            player.Join(this);
            string prefix = several ? $"m{m.id:00}-" : "";
            if (several)
            {
                // Back on the board after the last mission: it shows again before the next tile is looked for.
                _steps.Add(new AutoplayStep(prefix + "board", 90, () => HubReady() && !Board()!.IsSequenceRunning, null));
            }
            _steps.Add(new AutoplayStep(prefix + "find-tile", 20, () => TileOnScreen(m.id) is not null || TurnPage(m.id), null));
            // A page turned away meanwhile (a second tap on the arrow) is turned back, as a child would.
            _steps.Add(new AutoplayStep(prefix + player.TileStepName(m.id), 20, () => TileOnScreen(m.id) is not null, () =>
            {
                _missionStart = Now;
                Hand.Tap(TileOnScreen(m.id)!.Value);
            }, Meanwhile: () => TurnPage(m.id)));
            _steps.Add(new AutoplayStep(prefix + "enter", 90, () => InMission(m), null));
            foreach (var s in player.Steps()) _steps.Add(s with { Name = prefix + s.Name });
            _steps.Add(new AutoplayStep(prefix + "hub-again", 60, () => HubReady() && !Loaded(m.scenePathName), () =>
            {
                _played.Add(m.id);
                _missionSeconds.Add((m.id, Now - _missionStart));
            }));
        }
        // After the board, the child looks at what it collected.
        if (_name == All)
        {
            if (!AddFilming()) return;
            _steps.AddRange(new HubVisit(this).Steps("hub-"));
        }
        // The AR mode's quick menus are played by the quick hand only; a child's hand leaves them out of the whole road.
        if (_name == All && Hand is ChildHand) _log.WriteLine("autoplay: all: with a child's hand the AR mode is not played");
        else if (_name is Ar or All)
        {
            // Then the AR mode from the hub.
            _ar = new ArPlayer(this);
            _steps.AddRange(_ar.Steps());
        }
        // A tile after a skipped mission stays shut on the board: only then is the whole board opened.
        if (_missionId is null && _skipped.Count > 0 && _unlockBefore is null && PreferencesManager.Instance is { } prefs)
        {
            _unlockBefore = prefs.IsAllMissionsUnlockedForDebug();
            prefs.SetAllMissionsUnlockedForDebug(true);
            board.DisplayPage(board.CurrentPage);
        }
    }

    /// <summary>
    /// The drone mission once more from its tile, to film with the red button (offered once every mission of the
    /// board is done), so that the album has a video to watch; back on the board afterwards. False when the board
    /// has no drone mission to play.
    /// </summary>
    private bool AddFilming()
    {
        var board = Runtime.FindObjectOfType<MissionsBoard>()!;
        if (board.Missions.FirstOrDefault(m => m.scenePathName == DroneScene) is not { } drone || !Runtime.Scenes.Exists(DroneScene))
        {
            Fail($"step film: the board has no {DroneScene} mission to film in");
            return false;
        }
        var player = new DroneMissionPlayer(film: true);
        player.Join(this);
        const string prefix = "film-";
        _steps.Add(new AutoplayStep(prefix + "board", 90, () => HubReady() && !Board()!.IsSequenceRunning, null));
        _steps.Add(new AutoplayStep(prefix + "find-tile", 20, () => TileOnScreen(drone.id) is not null || TurnPage(drone.id), null,
            Explain: () => "the drone mission's tile opens once the drone mission is done"));
        _steps.Add(new AutoplayStep(prefix + player.TileStepName(drone.id), 20, () => TileOnScreen(drone.id) is not null, () => Hand.Tap(TileOnScreen(drone.id)!.Value)));
        _steps.Add(new AutoplayStep(prefix + "enter", 90, () => InMission(drone), null));
        foreach (var s in player.Steps()) _steps.Add(s with { Name = prefix + s.Name });
        _steps.Add(new AutoplayStep(prefix + "hub-again", 60, () => HubReady() && !Loaded(DroneScene) && !Board()!.IsSequenceRunning, null));
        return true;
    }

    private const string DroneScene = "Mission_Drone";

    private void Skip(int id, string why)
    {
        _skipped.Add((id, why));
        _log.WriteLine($"autoplay: mission:{id} skipped ({why})");
    }

    private void Finish()
    {
        Seconds = Now - _start;
        RestoreUnlock();
        var prefs = PreferencesManager.Instance;
        var path = Path.Combine(Runtime.PersistentDataPath, prefs?.SaveFileName ?? "user_1.save");
        if (_played.Count > 0)
        {
            try
            {
                var save = NrbfSaveReader.Read(path);
                foreach (var id in _played)
                    if (!save.donedMissionsList.Contains(id))
                    {
                        Fail($"step save: {Path.GetFileName(path)} does not record mission {id} as done");
                        return;
                    }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
            {
                Fail($"step save: {Path.GetFileName(path)} could not be read: {e.Message}");
                return;
            }
        }
        if (_ar is not null && !ArRecorded(path)) return;
        if (_missionId is { } one && !_played.Contains(one))
        {
            Fail($"step plan: mission {one} was skipped, so it was not played");
            return;
        }
        foreach (var id in _played)
            _log.WriteLine(_name == FirstMission ? $"autoplay: {FirstMission} done in {Seconds:0.0} s of game time" : $"autoplay: mission:{id} done");
        if (_name == Hub) _log.WriteLine($"autoplay: hub: album, photo, note pad, deletion, video filmed with the drone, encyclopedia and card visited in {Seconds:0.0} s of game time");
        else if (_name != FirstMission) _log.WriteLine($"autoplay: {_name}: {_played.Count} done, {_skipped.Count} skipped{(_missionId is null ? ", hub visited" : "")}, in {Seconds:0.0} s of game time");
        ExitCode = 0;
        Runtime.Quit();
    }

    /// <summary>The AR road's missions: none when the save already has the stars to buy a locked AR item,
    /// else the board's missions up to the photo mission that it has not done, whose photos earn stars.</summary>
    private List<MissionDefinition> ArMissions(List<MissionDefinition> all)
    {
        var prefs = PreferencesManager.Instance;
        int stars = prefs?.GetNumberOfStars() ?? 0;
        var unlocked = prefs?.GetUnlockedObjectsARList() ?? new List<ARObjectDefinitionID>();
        var items = Runtime.Content?.GetDefinitions<ARObjectDatabase>().FirstOrDefault()?.GetAllByType(ARObjectDefinitionType.Object) ?? Array.Empty<ARObjectDefinition>();
        if (items.Any(d => d.price > 0 && d.price <= stars && !unlocked.Contains(d.id))) return new List<MissionDefinition>();
        var done = prefs?.GetDoneMissionsList() ?? new List<int>();
        int photo = all.FindIndex(m => m.id == 2);
        return all.Take(photo + 1).Where(m => !done.Contains(m.id)).ToList();
    }

    /// <summary>The save file records the AR trade: the item unlocked and its price spent.</summary>
    private bool ArRecorded(string path)
    {
        if (_ar is not { Done: true } ar)
        {
            Fail("step ar: the AR mode was not played to its end");
            return false;
        }
        try
        {
            var save = NrbfSaveReader.Read(path);
            if (!save.unlockedObjectsARList.Contains(ar.Traded) || save.numberOfStars != ar.StarsBefore - ar.Price)
            {
                Fail($"step ar-save: {Path.GetFileName(path)} has {save.numberOfStars} stars and {(save.unlockedObjectsARList.Contains(ar.Traded) ? "" : "not ")}{ar.Traded} unlocked; {ar.StarsBefore} - {ar.Price} were expected");
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            Fail($"step ar-save: {Path.GetFileName(path)} could not be read: {e.Message}");
            return false;
        }
        _log.WriteLine($"autoplay: ar done: {ar.Traded} bought for {ar.Price} stars");
        return true;
    }

    private void Fail(string why)
    {
        Seconds = Now - _start;
        RestoreUnlock();
        _log.WriteLine($"autoplay: {why}");
        ExitCode = 1;
        Runtime.Quit();
    }

    private void RestoreUnlock()
    {
        if (_unlockBefore is { } before && PreferencesManager.Instance is { } prefs) prefs.SetAllMissionsUnlockedForDebug(before);
        _unlockBefore = null;
    }

    private void Shot(string step)
    {
        if (_shotsDir is null || Runtime.GetService<IScreenCapture>() is not { } capture) return;
        _shotNumber++;
        var (w, h) = capture.Size;
        capture.CapturePng(Path.Combine(_shotsDir, $"{_shotNumber:00}-{step}.png"), w, h);
    }

    // ---------- what the screen shows ----------

    public bool Loaded(string scene) => Runtime.Scenes.Loaded.Any(s => s.Name == scene && s.IsLoaded);

    public bool LoadingShown() => LoadingScreen.IsInstanceLive() && LoadingScreen.Instance is { IsShown: true };

    public bool Blending() => SOManager.Instance?.GetSODB().Get<BoolVariable>(ChannelNames.VCamIsBlending)?.Value ?? false;

    private MissionsBoard? Board() => Runtime.FindObjectOfType<MissionsBoard>();

    public bool HubReady() => Loaded("MainScene") && Board() is { IsLoaded: true } && !LoadingShown();

    private bool InMission(MissionDefinition m) => Loaded(m.scenePathName) && !Loaded("MainScene") && !LoadingShown();

    private Vector2? TileOnScreen(int missionId)
    {
        if (!HubReady() || Board() is not { } board || board.IsSequenceRunning) return null;
        foreach (var tile in board.Tiles)
            if (tile.GameObject.ActiveInHierarchy && tile.Mission?.id == missionId
                && tile.State is MissionBoardButtonState.OnNotFound or MissionBoardButtonState.On)
                return OnScreen.Touching(Runtime, tile.Transform.Position, tile.Transform);
        return null;
    }

    /// <summary>Taps the board's arrow towards the mission's page; false when there is nothing to tap.</summary>
    private bool TurnPage(int missionId)
    {
        if (!HubReady() || Board() is not { } board || board.IsSequenceRunning) return false;
        int index = board.Missions.ToList().FindIndex(m => m.id == missionId);
        if (index < 0) return false;
        int page = index / MissionsBoard.MissionsByPage;
        if (page == board.CurrentPage) return false;
        var wanted = page > board.CurrentPage ? MissionBoardEventType.Next : MissionBoardEventType.Back;
        foreach (var arrow in Runtime.FindObjectsOfType<MissionBoardIconCollider>())
            if (arrow._missionBoardEventType == (int)wanted && OnScreen.Touching(Runtime, arrow.Transform.Position, arrow.Transform) is { } at)
            {
                Hand.Tap(at);
                break;
            }
        return false;
    }

    public void Dispose()
    {
        Runtime.FrameStarting -= OnFrame;
        Hand.Dispose();
    }
}
