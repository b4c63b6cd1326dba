using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>The test scene of the zone cameras and their markers: every marker leads to its camera.</summary>
public sealed class Scenario_basetestVcam : ScenarioManagerVCam
{
    protected override void Start()
    {
        base.Start();
        StartCoroutine(DelayedFirstStep(() =>
        {
            // Every camera is tried: all the markers lead somewhere from the start.
            for (int i = 0; i < _wanderZoneList.Count; i++) ToggleOnOffVcam(i, true);
            NextStep();
        }));
    }

    public override void InitWanderZoneList(int nbWanderZones)
    {
        base.InitWanderZoneList(nbWanderZones);
        if (_isDebugMode) StartCoroutine(AllCamerasOn());
    }

    public override void NextStep() => _currentStep++;

    public override bool TouchCamera(VirtualCamera aVCam, int exitZone)
    {
        AskZoneCamera(aVCam, exitZone);
        return true;
    }
}
