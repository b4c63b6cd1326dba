using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// The saddle mission: the crate holds a saddle. Opening it lets the child mount animals and starts an
/// explanation that repeats until the child zooms on an animal; while zoomed, the mount button is pointed
/// out; the first press on it records the mission and unlocks riding; getting off afterwards ends the mission.
/// </summary>
public sealed class Scenario_missionSelle : Scenario_missionObject
{
    /// <summary>Seconds between two tellings of the explanation while no animal has been zoomed on.</summary>
    public const float ExplanationRepeatSeconds = 5f;

    private GameEvent? _OnBtMountClick;
    private BoolGameEvent? _OnSetMountEnabled;
    private IntGameEvent? _OnBtMountBlink;
    private bool _isFirstMount, _isSelleDecouverte, _isFirstZoomAfterSelleDecouverte, _isMountAtLeastOnce;
    private TaskHandle? _currentTask;

    public bool IsSelleDecouverte => _isSelleDecouverte;
    public bool IsFirstMount => _isFirstMount;

    protected override string BravoVoice => "tutoselle_bravo";
    protected override TutoEventType BackpackWait => TutoEventType.OpenBox;
    protected override bool IsInitSpawnPointsAtStart => false;

    /// <summary>Riding is won at the first press on the mount button, not when the crate opens.</summary>
    protected override void UnlockTool() { }

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroyed) return;
        _OnBtMountClick = GetChannel<GameEvent>(ChannelNames.OnBtMountClick);
        _OnSetMountEnabled = GetChannel<BoolGameEvent>(ChannelNames.OnSetMountEnabled);
        _OnBtMountBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtMountBlink);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnBtMountClick, OnBtMountClick);
    }

    protected override void Start()
    {
        base.Start();
        if (GameObject.IsDestroyed) return;
        // Animals are placed not mountable, even when riding was won before: the saddle makes them so.
        _isCanMountAtStartIfUnlocked = false;
        InitSpawnPoints(false);
    }

    protected override void MissionStep(int step)
    {
        switch (step)
        {
            case 2:
                DebugScenario("Zoom animal: Voice explication");
                StopTutoObjet();
                break;
            case 3:
                DebugScenario("A cheval");
                StopTutoObjet();
                _currentTask = StartCoroutine(TutoObjet3());
                RecordMissionDone();
                PreferencesManager.Instance?.SetIsMountUnlocked(true);
                _isMountAtLeastOnce = true;
                break;
            case 4:
                DebugScenario("Descend cheval, Mission terminée, partie libre");
                StopTutoObjet();
                StartCoroutine(TutoFinSelle());
                break;
        }
    }

    /// <summary>Once the saddle is found and until the child first zooms on an animal, any animal is what the
    /// child is to touch: the train slows while one is seen within reach, as it does by a mission's own animal,
    /// so the few that graze by the rails are not gone before a young child has touched one.</summary>
    protected override bool TargetInReach()
    {
        if (base.TargetInReach()) return true;
        return _isSelleDecouverte && !_isFirstZoomAfterSelleDecouverte && AnimalSeenInReach();
    }

    /// <summary>Whether an animal the child could touch is on the screen now.</summary>
    private bool AnimalSeenInReach()
    {
        // The animals come and go (a herd is spawned, one is shattered): the list is looked up again each second.
        if (Runtime.Time.Time >= _animalsListedAt + 1f)
        {
            _animals = Runtime.FindObjectsOfType<AnimalCollider>();
            _animalsListedAt = Runtime.Time.Time;
        }
        foreach (var animal in _animals)
            if (animal is { IsDestroyed: false, isColliderOn: true } && animal.GameObject.ActiveInHierarchy && animal.IsVisibleForCamera() && animal.InReach())
                return true;
        return false;
    }

    private IReadOnlyList<AnimalCollider> _animals = Array.Empty<AnimalCollider>();
    private float _animalsListedAt = float.NegativeInfinity;

    /// <summary>Stops the running explanation or riding task, and what it is saying.</summary>
    public void StopTutoObjet()
    {
        if (_currentTask is not null) StopCoroutine(_currentTask);
        if (_tutoObjet1 is not null) StopCoroutine(_tutoObjet1);
        _currentTask = _tutoObjet1 = null;
        StopCurrentVoiceIfAny();
    }

    public void OnBtMountClick()
    {
        if (_isFirstMount) return;
        _isFirstMount = true;
        NextStep();
    }

    public override void OnVCamBlend(VCamBlend vcamEvent)
    {
        base.OnVCamBlend(vcamEvent);
        switch (vcamEvent.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
                if (_isSelleDecouverte && !_isFirstZoomAfterSelleDecouverte)
                {
                    _isFirstZoomAfterSelleDecouverte = true;
                    NextStep();
                }
                break;
            case VCamBlendEventType.DriveInStart:
                _OnTuto?.Raise(new Tuto(TutoEventType.AnimFlecheStopAll));
                break;
            case VCamBlendEventType.DriveOutEnded:
                if (_currentStep == 4) NextStep();
                break;
        }
    }

    protected override IEnumerator TutoObjet1()
    {
        _OnSetMountEnabled?.Raise(true);
        yield return new WaitForSeconds(0.2f);
        _OnChangeActionCollidersOnOff?.Raise(false);
        _OnTuto?.Raise(new Tuto(TutoEventType.OpenBox));
        if (_airBoxCollider is not null)
        {
            _airBoxCollider.OpenBox();
            _airBoxCollider.Enabled = false;
        }
        _OnChangeBtTargetOnOffWithEffect?.Raise(false);
        yield return Say("tutoselle_bravo");
        yield return new WaitForSeconds(1f);
        _airBoxCollider?.HideAppPhoto();
        yield return new WaitForSeconds(2f);
        yield return Say("tutoselle_explication1v2");
        _TrainController?.StartLocomotive();
        _OnChangeActionCollidersOnOff?.Raise(true);
        _isSelleDecouverte = true;
        while (!_isFirstZoomAfterSelleDecouverte)
        {
            yield return new WaitForSeconds(ExplanationRepeatSeconds);
            if (_isFirstZoomAfterSelleDecouverte) break;
            // With no animal on the screen, touching one means first looking around for it: the child is shown how.
            if (AnimalSeenInReach()) yield return Say("tutoselle_explication1v2");
            else
            {
                _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchFromLeftToRight, value: 0.5f));
                yield return Say("tuto_regarde_autour");
            }
        }
    }

    private IEnumerator TutoObjet3()
    {
        yield return new WaitForSeconds(2f);
        yield return Say("tutoselle_tudiriges");
        yield return new WaitForSeconds(2f);
        yield return Say("tutoselle_actiontouch");
    }

    private IEnumerator TutoFinSelle()
    {
        yield return new WaitForSeconds(1f);
        yield return Say("tutoselle_finmission");
        _OnBtHomeBlink?.Raise(3);
        NextStep();
    }

    public override IEnumerator VoiceZoomIn()
    {
        if (!_isSelleDecouverte || _isMountAtLeastOnce)
        {
            yield return base.VoiceZoomIn();
            yield break;
        }
        _isVoiceOn = true;
        yield return new WaitForSeconds(1f);
        _OnBtMountBlink?.Raise(6);
        yield return Say("tutoselle_explication2v2");
        _isVoiceOn = false;
    }
}
