using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.World;

namespace Pelorin.App;

/// <summary>
/// The first mission. The quick way: the child rides the train, taps the triceratops as it goes by, listens,
/// taps back and goes home. The slow way: the child lets the animal go by, looks around by dragging until it
/// shows again, taps it, then takes the explorer mode from the backpack, walks a little and goes home.
/// </summary>
public sealed class FirstMissionPlayer(bool slow = false) : MissionPlayer
{
    /// <summary>How far a look-around drag goes, as a share of the screen's width.</summary>
    public const float LookDragShare = 0.25f;

    /// <summary>Long enough for the train to come round to the animal again.</summary>
    public const float LoopSeconds = 240f;

    private bool _seen;
    private float _goneSince = -1;
    private int _looks;

    public bool IsSlow => slow;

    /// <summary>How many look-around drags the child made.</summary>
    public int Looks => _looks;

    public override string TileStepName(int missionId) => "tap-first-tile";

    public override IEnumerable<AutoplayStep> Steps()
    {
        yield return new AutoplayStep("ride", 60, () => Find<Scenario_mission>()?.Train is { } train && train.GetCurrentSpeed() > 0);
        if (slow)
        {
            yield return new AutoplayStep("let-it-go", 120, AnimalWentBy);
            yield return new AutoplayStep("look-around", 120, () => MainAnimalOnScreen() is not null, () => Tap(MainAnimalOnScreen()), LookAround);
        }
        else yield return new AutoplayStep("main-animal", 90, () => MainAnimalOnScreen() is not null, () => Tap(MainAnimalOnScreen()));
        // The child taps back when the game points at the button (or, with no pointer, once the voices have had their time).
        // A tap that missed (the animal walked on while the child reached for it) is tried again, on the next loop
        // of the rails when the train has carried the animal out of sight.
        yield return new AutoplayStep("zoom", LoopSeconds, () => (GameStateManager.Instance?.isMissionDone ?? false) && ButtonOf(Find<BtVCamBack>()) is not null && (Pointing() || Since() > 30),
            Meanwhile: TapAgainIfMissed);
        yield return LeaveZoom();
        if (slow)
        {
            yield return new AutoplayStep("backpack", 90, () => Find<BtSacADos>() is { Visible: true, IsOn: false } sac && OnScreen.Button(sac._virtualButton) is not null && !Blending() && Since() > 1,
                () => Tap(OnScreen.Button(Find<BtSacADos>()!._virtualButton)));
            yield return new AutoplayStep("rail-mode-off", 10, () => Find<BtSacADos>() is { IsMoving: false, IsOn: true } && ButtonOf(Find<BtRailMode>()) is not null,
                () => Tap(ButtonOf(Find<BtRailMode>())));
            yield return new AutoplayStep("walk", 30, Walked, Meanwhile: Walk);
        }
        yield return GoHome();
    }

    private GameObject? MainAnimal() =>
        Find<Scenario_mission>()?.MainSpawnPoint?.GetAnimalGO() is { IsDestroyed: false } animal && animal.GetComponent<AnimalCollider>() is { isColliderOn: true } ? animal : null;

    /// <summary>The animal shows glowing (within reach), where a tap would touch it.</summary>
    private Vector2? MainAnimalOnScreen() => MainAnimal() is { } a && !Blending() && a.GetComponent<AnimalCollider>() is { } c && c.InReach() ? OnScreen.Touching(Runtime, a, margin: 40) : null;

    private float _lastTry = -100;

    private void TapAgainIfMissed()
    {
        float now = Runtime.Time.UnscaledTime;
        if (Blending() || Since() < 1.5f || now - _lastTry < 2.5f || ButtonOf(Find<BtVCamBack>()) is not null || (GameStateManager.Instance?.isMissionDone ?? false)) return;
        if (MainAnimalOnScreen() is not { } at) return;
        _lastTry = now;
        Tap(at);
    }

    /// <summary>The triceratops has shown on screen and been out of sight for two seconds.</summary>
    private bool AnimalWentBy()
    {
        if (MainAnimal() is not { } a) return false;
        bool visible = OnScreen.Point(Runtime, a.Transform.Position) is not null;
        if (visible)
        {
            _seen = true;
            _goneSince = -1;
            return false;
        }
        if (!_seen) return false;
        if (_goneSince < 0) _goneSince = Runtime.Time.UnscaledTime;
        return Runtime.Time.UnscaledTime - _goneSince > 2f;
    }

    /// <summary>A left-button drag across the middle of the screen, the way a child turns the view.</summary>
    private void LookAround()
    {
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
        float dx = input.ScreenWidth * LookDragShare * ((_looks++ / 6) % 2 == 0 ? 1 : -1);
        Hand.Drag(centre, centre + new Vector2(dx, 0), 0.8f);
    }

    private Vector3? _walkFrom;

    /// <summary>Off the train, on foot, and a few steps away from where the child got off.</summary>
    private bool Walked()
    {
        if (Find<VRPlayer>() is not { IsRailMode: false, IsVrPlayerControllerOn: true } rig) return false;
        _walkFrom ??= rig.Transform.Position;
        return Vector3.Distance(_walkFrom.Value, rig.Transform.Position) > 3f;
    }

    /// <summary>Walks forward a little: a finger put down in the middle and slid up, then held there.</summary>
    private void Walk()
    {
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.4f);
        Hand.Drag(centre, centre + new Vector2(0, input.ScreenHeight * 0.2f), 2f);
    }
}
