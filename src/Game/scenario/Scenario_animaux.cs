/*
 * Opens the whole scene for a free visit once the base has chosen its zones and the markers have
 * arrived. The first step makes the animals mountable, switches all chosen cameras on and advances
 * the step; animals that appear later become mountable through OnAnimalTouchable. Meanwhile the
 * blend channel reports camera moves, from which OnVCamBlend keeps the animal in view and shows or
 * hides the back button.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>A free visit of the animals over the zone cameras: every animal of the scene may be ridden.</summary>
public sealed class Scenario_animaux : ScenarioManagerVCam
{
    private GameObject? _currentZoomAnimal;
    private VCamBlendGameEvent? _OnVCamBlend;
    private BoolGameEvent? _OnChangeBtVCamBackOnOff;
    private Subscription? _blendSubscription;

    public GameObject? CurrentZoomAnimal => _currentZoomAnimal;

    protected override void Awake()
    {
        base.Awake();
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
    }

    protected override void Start()
    {
        base.Start();
        // Subscribed only while active and enabled; the handle is kept so that OnDestroy can end
        // the subscription and the channel no longer calls this object.
        if (_OnVCamBlend is not null && IsActiveAndEnabled) _blendSubscription = _OnVCamBlend.AddListener(OnVCamBlend);
        StartCoroutine(DelayedFirstStep(() =>
        {
            // Set before the loop: animals already present are covered by the loop, and those
            // taken over afterwards by OnAnimalTouchable, so none falls between the two.
            _isMountable = true;
            foreach (var animal in Runtime.FindObjectsOfType<AnimalCollider>()) animal.CanBeMounted(true);
            // A free visit: every zone can be reached from the start.
            for (int i = 0; i < _wanderZoneList.Count; i++) ToggleOnOffVcam(i, true);
            NextStep();
        }));
    }

    protected override void OnDestroy()
    {
        _blendSubscription?.Dispose();
        base.OnDestroy();
    }

    private bool _isMountable;

    /// <summary>
    /// Null until the first read; a spawn point created after that is not noticed.
    /// </summary>
    private List<BaseSpawnPoint>? _allPoints;

    /// <summary>The animals standing in the scene, whatever zone they are in. The points are all placed in the
    /// scene, so they are found once rather than searched for on every frame.</summary>
    protected override List<BaseSpawnPoint> AnimalPoints => _allPoints ??= Runtime.FindObjectsOfType<BaseSpawnPoint>();

    protected override void OnAnimalTouchable(AnimalCollider collider)
    {
        // Before the first step the flag is false and nothing happens here, as the loop in Start
        // catches these animals later.
        if (_isMountable) collider.CanBeMounted(true);
    }

    public override void InitWanderZoneList(int nbWanderZones)
    {
        base.InitWanderZoneList(nbWanderZones);
        // Runs once per selection round, but each coroutine reads the zone list only after its
        // wait.
        if (_isDebugMode) StartCoroutine(AllCamerasOn());
    }

    public override void ChangeContextAction(ContextAction action) => base.ChangeContextAction(action);

    public override void InteractWithScenario(GameObject? goTarget, GameObject? goSource, string strTarget, string strSource, bool isByTouch) =>
        base.InteractWithScenario(goTarget, goSource, strTarget, strSource, isByTouch);

    public override void Interaction(Interaction interaction) => base.Interaction(interaction);

    public override void TimelineToScenerio(int stepInTimeline) { }

    public override void NextStep()
    {
        _currentStep++;
        if (_currentStep == 1) Runtime.Log.Info("<color=green>Step 1: vCam1, animal 1</color>");
    }

    public override bool TouchCamera(VirtualCamera aVCam, int exitZone)
    {
        AskZoneCamera(aVCam, exitZone);
        return true;
    }

    public void OnVCamBlend(VCamBlend e)
    {
        // The back button comes on when the zoom in has ended and goes off as soon as the zoom out
        // starts, so it is not offered during either move. For a zoom on animal A: start stores A,
        // end stores A and raises true, zoom out clears it and raises false. Driving stores the
        // animal but leaves the button alone. Event types without a case, such as
        // ChangeCameraStart, change nothing.
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
                Runtime.Log.Info("Sceneario ZoomInStart");
                _currentZoomAnimal = e.go;
                break;
            case VCamBlendEventType.ZoomInEnded:
                Runtime.Log.Info("Sceneario ZoomInEnded");
                _currentZoomAnimal = e.go;
                _OnChangeBtVCamBackOnOff?.Raise(true);
                break;
            case VCamBlendEventType.ZoomOutStart:
                Runtime.Log.Info("Sceneario ZoomOutStart");
                _currentZoomAnimal = null;
                _OnChangeBtVCamBackOnOff?.Raise(false);
                break;
            case VCamBlendEventType.DriveInStart:
                Runtime.Log.Info("Sceneario DriveInStart");
                _currentZoomAnimal = e.go;
                break;
            case VCamBlendEventType.DriveInEnded:
                Runtime.Log.Info("Sceneario DriveInEnded");
                _currentZoomAnimal = e.go;
                break;
        }
    }
}
