namespace Pelorin.Core;

/// <summary>
/// What the current run remembers across scene loads but never saves: the mission being played and what
/// has just been achieved, the mission board's page, the next-scene handshake with the loading screen, and
/// a few once-per-run flags. Each flag is cleared by the one who reads it.
/// </summary>
public sealed class GameStateManager : Singleton<GameStateManager>
{
    private MissionDefinition? _currentMission;

    /// <summary>Set when <see cref="PreferencesManager.AddDoneMission"/> runs; cleared by <see cref="SetCurrentMission"/> and the board tile.</summary>
    public bool isMissionDone;

    /// <summary>A mission was completed for the first time since the board was last shown; the board clears it.</summary>
    public bool isJustDoneMission;
    public bool isJustDoneMissionAppPhoto;
    public bool isJustDoneMissionDrone;
    public bool isJustDoneFirstARCapture;
    public int currentMissionBoardPage;

    /// <summary>The loaded scene may be shown: cleared by the loading screen, set by the arriving scene.</summary>
    public bool isNextSceneReady;

    /// <summary>The hub is shown for the first time in this run or after a language change.</summary>
    public bool isFirstMainSceneDisplay = true;
    public bool isForceSayWelcomeAgain;
    public bool isBackFromARKit;
    public bool isARSafetyWarningAlreadyDisplayed;

    /// <summary>Stars earned since the last stars animation, which plays them and resets this to 0.</summary>
    public int numberOfNewStars;

    /// <summary>The mission being played; null outside missions.</summary>
    public MissionDefinition? currentMission => _currentMission;

    public void SetCurrentMission(MissionDefinition? mission)
    {
        _currentMission = mission;
        isMissionDone = false;
    }

    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }
}
