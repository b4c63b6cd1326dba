/*
 * Lets on-screen buttons command a single animal, which Start looks up once, preferring a flier.
 * Idle, movement and attack buttons first take control from the animal's own wandering and then
 * give the order; SetWander hands control back. Without an animal in the scene the buttons do
 * nothing.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// The animal showcase: on-screen controls drive one animal of the scene through its idle, walk, attack and
/// landing states. The backpack shows the photo tool, the drone and the goggles.
/// </summary>
public sealed class Scenario_animaux_parcours : BaseScenarioManager
{
    public Transform? _targetWalk;
    public bool _isSwimOrFly;
    public BaseSpawnPoint? _spawnPoint;

    private WanderScript? _wanderScript;
    private SacADosVariable? _SacADos;
    private BoolGameEvent? _OnChangeBtSacADosOnOff;

    public WanderScript? Animal => _wanderScript;

    protected override void Awake()
    {
        base.Awake();
        // The base may have destroyed this object during its Awake; the channels are then not
        // fetched.
        if (GameObject.IsDestroyed) return;
        _OnChangeBtSacADosOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff);
        _SacADos = GetChannel<SacADosVariable>(ChannelNames.SacADos);
    }

    protected override void Start()
    {
        base.Start();
        // Fliers are searched first because the general search could return any kind of animal.
        // _isSwimOrFly is set in both branches, so a value saved in the scene is overwritten.
        if (Runtime.FindObjectOfType<WanderFly>() is { } flier)
        {
            _wanderScript = flier;
            _isSwimOrFly = true;
        }
        else
        {
            _wanderScript = Runtime.FindObjectOfType<WanderScript>();
            _isSwimOrFly = false;
        }
        InitSacADos();
        NextStep();
    }

    private void InitSacADos()
    {
        // Without a backpack value nothing is unlocked and no event is raised.
        if (_SacADos?.Value is not { } sac) return;
        sac.isAppPhotoUnlocked = sac.isDroneUnlocked = sac.isLunettesIRUnlocked = true;
        sac.isUnlocked = sac.isAppPhotoUnlocked || sac.isDroneUnlocked || sac.isLunettesIRUnlocked;
        _OnChangeBtSacADosOnOff?.Raise(sac.isUnlocked);
    }

    public override void NextStep()
    {
        base.NextStep();
        // Only the step that brings the counter to 0 prepares the animal; later steps do nothing
        // more here.
        if (_currentStep != 0 || _wanderScript is null) return;
        if (_spawnPoint is not null) _wanderScript.SetParamsFromSpawnPoint(_spawnPoint, false, false, 0, 1);
        // A flier gets its spawn point settings but is not taken over, so it keeps moving by
        // itself until a button is pressed.
        if (_isSwimOrFly) return;
        _wanderScript.ScenarioTakeControl(true);
        _wanderScript.ScenarioIdle(0);
    }

    public void SetWander() => _wanderScript?.ScenarioTakeControl(false);
    /// <summary>
    /// Button names count from 1 and the animal's states from 0: SetAnimIdle4 asks for state 3.
    /// </summary>
    public void SetAnimIdle1() => Idle(0);
    public void SetAnimIdle2() => Idle(1);
    public void SetAnimIdle3() => Idle(2);
    public void SetAnimIdle4() => Idle(3);
    public void SetAnimMovement1() => Move(0);
    public void SetAnimMovement2() => Move(1);
    public void SetAnimMovement3() => Move(2);
    public void SetLandingTakeOff() => _wanderScript?.ScenarioLandingTakeoff(0);
    public void SetAnimAtack1() => Attack(0);
    public void SetAnimAtack2() => Attack(1);
    public void SetSpeed(float value) => _wanderScript?.ScenarioSetSpeed(value);

    private void Idle(int n)
    {
        if (_wanderScript is null) return;
        _wanderScript.ScenarioTakeControl(true);
        _wanderScript.ScenarioIdle(n);
    }

    private void Move(int n)
    {
        // Both are checked before control is taken, so a missing target leaves the animal
        // wandering instead of held without an order.
        if (_wanderScript is null || _targetWalk is null) return;
        _wanderScript.ScenarioTakeControl(true);
        // The target's position is read at the moment of the press.
        _wanderScript.ScenarioMovement(_targetWalk.Position, n);
    }

    private void Attack(int n)
    {
        if (_wanderScript is null) return;
        _wanderScript.ScenarioTakeControl(true);
        _wanderScript.ScenarioAttack(n);
    }
}
