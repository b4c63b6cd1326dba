using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Tools;

namespace Pelorin.Scenario;

/// <summary>
/// The diving-bottle mission: the crate holds a diving bottle. Opening it takes away the wall that kept the
/// child out of the sea and switches the rail junction towards it; then the child is sent into the water,
/// shown (on foot) how to dive and come back up, and the sea stays open for good.
/// </summary>
public sealed class Scenario_missionBouteille : Scenario_missionObject
{
    /// <summary>Seconds between two reminders to go into the sea while the child is not under water.</summary>
    public const float SeaReminderSeconds = 5f;

    /// <summary>On the train, the time the track is given to bring the child under water before the child is
    /// set down to walk in (a track that never reaches the water would otherwise keep the mission waiting).</summary>
    public const float RailModeSeaWaitSeconds = 60f;

    public GameObject? _easyWallSea;
    public GameObject? _railSwitch1;

    private RailJunctionSwitchGameEvent? _OnToggleRailJunctionSwitchOnOff;
    private int _seaReminders;
    private bool _isAnimalsPlaced;

    public int SeaReminders => _seaReminders;

    protected override string BravoVoice => "tutobouteille_bravo";
    protected override TutoEventType BackpackWait => TutoEventType.OpenBox;
    protected override bool IsInitSpawnPointsAtStart => false;

    /// <summary>The sea is won when the child has been under water, not when the crate opens.</summary>
    protected override void UnlockTool() { }

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroyed) return;
        _OnToggleRailJunctionSwitchOnOff = GetChannel<RailJunctionSwitchGameEvent>(ChannelNames.OnToggleRailJunctionSwitchOnOff);
    }

    protected override void Start()
    {
        base.Start();
        if (GameObject.IsDestroyed) return;
        // The coast's ground lies above the rails' start: the child starts standing on it, not under it.
        if (_vrPlayer is { } player && Physics.SampleTerrainHeight(player.Transform.Position, out float ground)
            && player.Transform.Position.Y < ground + 1f)
            player.Transform.Position = player.Transform.Position with { Y = ground + 1.05f };
        var prefs = PreferencesManager.Instance;
        // Replayed once the sea is open: the animals are there from the start.
        if ((prefs?.GetIsUnderSeaUnlocked() ?? false) && !(prefs?.IsToujoursJouerMissionCommePremiereFoisForDebug() ?? false))
        {
            InitSpawnPoints(false);
            _isAnimalsPlaced = true;
        }
    }

    public override bool CanTouchTarget(GameObject go)
    {
        if (_VCamIsBlending?.Value ?? false) return false;
        if (_currentStep == 2)
        {
            Runtime.Log.Info("CanTouchTarget false pendant tuto");
            return false;
        }
        return true;
    }

    protected override void MissionStep(int step)
    {
        if (step == 2)
        {
            DebugScenario("Mission terminée, partie libre");
            StartCoroutine(TutoFinBouteille());
        }
    }

    private bool IsUnderWater() => _vrPlayer?.IsUnderWater ?? false;

    /// <summary>Whether the child rides the train now: a child who got off on the way is shown how to dive.</summary>
    private bool IsRiding() => _vrPlayer is { } player ? player.IsRailMode : _isRailMode;

    protected override IEnumerator TutoObjet1()
    {
        _OnToggleRailJunctionSwitchOnOff?.Raise(new RailJunctionSwitch(false, _railSwitch1?.GetComponent<Component>(), 0));
        _OnTuto?.Raise(new Tuto(TutoEventType.OpenBox));
        if (_airBoxCollider is not null)
        {
            _airBoxCollider.OpenBox();
            _airBoxCollider.Enabled = false;
        }
        _OnChangeBtTargetOnOffWithEffect?.Raise(false);
        yield return Say("tutobouteille_bravo");
        yield return new WaitForSeconds(1f);
        _airBoxCollider?.HideAppPhoto();
        _easyWallSea?.SetActive(false);
        if (!_isAnimalsPlaced)
        {
            InitSpawnPoints(true);
            _isAnimalsPlaced = true;
        }
        yield return new WaitForSeconds(2f);
        yield return Say("tutobouteille_chercherdansmer");
        if (IsRiding() && _railSwitch1 is null)
        {
            // No junction leads the track into this sea: the child is set down to walk in.
            _OnToggleRailModeOnOff?.Raise(new RailMode(false, false, false));
            _isRailMode = false;
        }
        _TrainController?.StartLocomotive();
        _seaReminders = 0;

        float waited = 0;
        while (true)
        {
            if (IsUnderWater())
            {
                yield return new WaitForSeconds(2f);
                break;
            }
            yield return new WaitForSeconds(SeaReminderSeconds);
            waited += SeaReminderSeconds;
            if (IsRiding() && waited >= RailModeSeaWaitSeconds)
            {
                // The track has not brought the child into the water: off the train, to walk in.
                _OnToggleRailModeOnOff?.Raise(new RailMode(false, false, false));
                _isRailMode = false;
            }
            if (IsUnderWater() || (IsRiding() && _seaReminders > 0)) continue;
            yield return Say("tutobouteille_allermer");
            _seaReminders++;
        }

        if (IsRiding()) yield return new WaitForSeconds(2f);
        else
        {
            _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchDown, null, 1));
            yield return Say("tutobouteille_pourdescendre");
            yield return new WaitForSeconds(2f);
            _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchUp, null, 1));
            yield return Say("tutobouteille_pourremonter");
        }
        RecordMissionDone();
        PreferencesManager.Instance?.SetIsUnderSeaUnlocked(true);
        yield return new WaitForSeconds(5f);
        yield return Say("tutobouteille_bravofin");
        yield return new WaitForSeconds(1f);
        yield return Say("tutobouteille_finmission");
        NextStep();
    }

    private IEnumerator TutoFinBouteille()
    {
        yield return new WaitForSeconds(1f);
        _OnBtHomeBlink?.Raise(3);
        NextStep();
    }
}
