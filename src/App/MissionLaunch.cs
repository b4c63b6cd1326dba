using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;

namespace Pelorin.App;

/// <summary>
/// --mission ID: once the hub shows its board, starts that mission exactly as a tap on its tile does. A
/// mission that is not on the board, or whose scene is not built yet, ends the run with a one-line message.
/// </summary>
public sealed class MissionLaunch : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly int _missionId;
    private readonly TextWriter _stderr;
    private bool _done;

    private MissionLaunch(GameRuntime runtime, int missionId, TextWriter stderr)
    {
        _runtime = runtime;
        _missionId = missionId;
        _stderr = stderr;
        runtime.FrameStarting += OnFrame;
    }

    /// <summary>The exit code when the launch could not happen, else null.</summary>
    public int? ExitCode { get; private set; }

    public static MissionLaunch? Begin(GameRuntime runtime, AppOptions options, TextWriter stderr) =>
        options.Mission is { } id ? new MissionLaunch(runtime, id, stderr) : null;

    private void OnFrame()
    {
        if (_done) return;
        _runtime.MakeCurrent();
        if (_runtime.FindObjectOfType<MissionsBoard>() is not { IsLoaded: true } board) return;
        if (LoadingScreen.IsInstanceLive() && LoadingScreen.Instance is { IsShown: true }) return;
        _done = true;
        var mission = board.Missions.FirstOrDefault(m => m.id == _missionId);
        if (mission is null) Refuse($"mission {_missionId} is not on the board (missions: {string.Join(", ", board.Missions.Select(m => m.id).Order())})");
        else if (!_runtime.Scenes.Exists(mission.scenePathName)) Refuse($"mission {_missionId}'s scene {mission.scenePathName} is not built yet");
        else board.SpriteTouch(MissionBoardEventType.Load, mission);
    }

    private void Refuse(string why)
    {
        _stderr.WriteLine($"pelorin: {why}");
        ExitCode = GameApp.ExitUsage;
        _runtime.Quit();
    }

    public void Dispose() => _runtime.FrameStarting -= OnFrame;
}
