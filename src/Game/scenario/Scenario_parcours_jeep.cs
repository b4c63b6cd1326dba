/*
 * Puts the child straight into the jeep's drive mode: Start looks up the jeep's DriveIconCollider,
 * then a coroutine waits for the end of the frame and calls NextStep, which starts the drive when
 * the step reads 0.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;

namespace Pelorin.Scenario;

/// <summary>The jeep course: the child sits in the jeep and drives from the first frames, without a camera blend.</summary>
public sealed class Scenario_parcours_jeep : BaseScenarioManager
{
    public GameObject? _goJeep;

    private GameObjectGameEvent? _OnTogglePlayerController;
    private ActionGameEvent? _OnStartAction;
    private DriveIconCollider? _driveIconCollider;

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroyed) return;
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnStartAction = GetChannel<ActionGameEvent>(ChannelNames.OnStartAction);
    }

    protected override void Start()
    {
        base.Start();
        if (_goJeep is null)
        {
            Runtime.Log.Error("Attention: objet Jeep manquant...");
            return;
        }
        _driveIconCollider = _goJeep.GetComponentInChildren<DriveIconCollider>();
        // A missing collider is only logged: the steps still run, but the null-conditional call in
        // NextStep then starts no drive.
        if (_driveIconCollider is null) Runtime.Log.Error("Attention: DriveIconCollider Jeep manquant...");
        StartCoroutine(DelayedStart());
    }

    private IEnumerator DelayedStart()
    {
        yield return WaitForEndOfFrame.Instance;
        NextStep();
    }

    public override void NextStep()
    {
        base.NextStep();
        // Tested after the base call, so it reads the step as the base left it; later steps do not
        // start the drive again.
        if (_currentStep == 0) _driveIconCollider?.StartDirectInDriveMode();
    }
}
