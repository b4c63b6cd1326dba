using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// The seaplane intro. The plane flies in and the view goes into its cabin; the child pushes the supply crate
/// out of the door, walks to the door and jumps, lands on the island and looks for the crate, which the
/// compass shows. Nothing is saved: it is not a mission.
/// </summary>
public sealed class Scenario_plateau : BaseScenarioManager
{
    public const string CrateName = "SacADos";
    public const string PlayerName = "Player";
    public const string DoorName = "PorteAvion";
    public const string JumpCameraName = "vCamPlayerJump";
    public const string CompassTag = "Boussole";
    public const string SoundOutside = "avion_externe";
    public const string SoundCabin = "avion_cabine";

    /// <summary>The crate's push, in its own axes.</summary>
    public static readonly Vector3 CratePush = new(-50, 1, 50);
    public const float JumpForward = 200f, JumpSideways = 100f;

    /// <summary>The mass the jump's push moves when the player's body is its capsule, not a rigid body.</summary>
    public const float PlayerMass = 70f;

    public GameObject? _boussole;
    public TimelineSignals? timelineAtterit;
    public TimelineSignals? _timelineDirectorInPlane;
    public GameObject? _seaplane;
    public FollowTweenPath? _seaplanePath1;
    public FollowTweenPath? _seaplanePath2;

    private GameEvent? _OnJumpFromPlane;

    // Each of these happens once, however many times it is asked for (the door is asked again while the child
    // stands in it, and the crate may be let go of twice).
    private bool _isCratePushed, _isJumped, _isCrateFound;

    // The voice being spoken, so that the next step's voice can cut it, and the turn of the newest step that
    // speaks: an older step's task says nothing more once a newer one has started.
    private string _currentVoiceString = "";
    private int _voiceTurn;

    /// <summary>The voice the intro is speaking ("" when none).</summary>
    public string CurrentVoice => _currentVoiceString;

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.IsDestroyed) return;
        if (_boussole is null)
            foreach (var go in Runtime.AllObjects(includeInactive: true))
                if (go.CompareTag(CompassTag))
                {
                    _boussole = go;
                    break;
                }
        _OnJumpFromPlane = GetChannel<GameEvent>(ChannelNames.OnJumpFromPlane);
    }

    protected override void Start()
    {
        base.Start();
        _OnChangeTouchPadOnOff?.Raise(true);
        NextStep();
    }

    public override void TimelineToScenerio(int stepInTimeline)
    {
        switch (stepInTimeline)
        {
            case 1:
                AudioManager.PlayAddressableSoundFromString(SoundOutside);
                _seaplanePath1?.FollowPath();
                break;
            case 10:
                AudioManager.PlayAddressableSoundFromString(SoundCabin, _seaplane?.Transform, isLoop: true);
                AudioManager.StopAddressableSoundFromString(SoundOutside);
                _seaplanePath2?.FollowPath();
                NextStep();
                break;
            case 20:
                AudioManager.PlayAddressableSoundFromString(SoundCabin);
                NextStep();
                break;
        }
    }

    public override void NextStep()
    {
        base.NextStep();
        switch (_currentStep)
        {
            case 1:
                Runtime.Log.Info("<color=green>Step 1:</color> Intro via timeline => attente appel event Timeline");
                break;
            case 2:
                Runtime.Log.Info("<color=green>Step 2:</color> Dans cockpit: doit pousser la caisse => attente bouton contextuel");
                StartCoroutine(IntroInCockpit_PousseCaisse());
                break;
            case 3:
                Runtime.Log.Info("<color=green>Step 3:</color> Dans cockpit: doit sauter => attente collision porte");
                StartCoroutine(IntroInCockpit_AttendSaut());
                break;
            case 4:
                Runtime.Log.Info("<color=green>Step 4:</color> Saute de l'avion => attent fin action JumpInPlane");
                break;
            case 5:
                Runtime.Log.Info("<color=green>Step 5:</color> Atterit => Attent appel event Timeline");
                timelineAtterit?.GameObject.SetActive(true);
                break;
            case 6:
                Runtime.Log.Info("<color=green>Step 6:</color> Cherche la caisse => attent collision caisse");
                StartCoroutine(IntroOnGround_ChercheCaisse());
                break;
        }
    }

    /// <summary>The crate goes when the action on it ends, that is when the context action is back to Default.</summary>
    public override void ChangeContextAction(ContextAction action)
    {
        base.ChangeContextAction(action);
        if (action != Pelorin.Core.ContextAction.Default || _currentStep != 2) return;
        _currentTarget = CrateName;
        _currentSource = PlayerName;
        InteractWithScenario(CrateName, PlayerName, false);
    }

    public override void InteractWithScenario(GameObject? goTarget, GameObject? goSource, string strTarget, string strSource, bool isByTouch)
    {
        base.InteractWithScenario(goTarget, goSource, strTarget, strSource, isByTouch);
        if (_currentStep == 2 && strTarget == CrateName && strSource == PlayerName && !isByTouch)
        {
            if (goTarget is null || _isCratePushed) return;
            _isCratePushed = true;
            StartCoroutine(IntroInCockpit_PousseCaisse_Event(goTarget));
        }
        else if (_currentStep == 3 && strTarget == DoorName && strSource == PlayerName)
        {
            if (goSource is null || _isJumped) return;
            _isJumped = true;
            StartCoroutine(IntroInCockpit_AttendSaut_Event(goSource));
        }
        else if (_currentStep == 6 && strTarget == CrateName && strSource == PlayerName)
        {
            if (goTarget is null || _isCrateFound) return;
            _isCrateFound = true;
            StartCoroutine(IntroOnGround_ChercheCaisse_Event(goTarget));
        }
    }

    private IEnumerator IntroInCockpit_PousseCaisse()
    {
        int turn = ++_voiceTurn;
        yield return new WaitForSeconds(1f);
        yield return Say(VoiceKey(2), turn);
    }

    private IEnumerator IntroInCockpit_AttendSaut()
    {
        yield return Say(VoiceKey(3), ++_voiceTurn);
        _OnChangeTouchPadOnOff?.Raise(true);
        ChangeContextAction(Pelorin.Core.ContextAction.Default);
        yield return null;
    }

    private IEnumerator IntroOnGround_ChercheCaisse()
    {
        int turn = ++_voiceTurn;
        yield return Say(VoiceKey(4), turn);
        if (turn != _voiceTurn) yield break;
        _boussole?.SetActive(true);
        yield return Say(VoiceKey(5), turn);
    }

    private IEnumerator IntroInCockpit_PousseCaisse_Event(GameObject crate)
    {
        if (crate.GetComponent<Rigidbody>() is { } body)
        {
            body.useGravity = true;
            body.isKinematic = false;
            body.AddRelativeForce(CratePush, ForceMode.Impulse);
        }
        crate.Transform.SetParent(null, worldPositionStays: true);
        foreach (var animator in crate.GetComponentsInChildren<Animator>(includeInactive: true)) animator.Enabled = true;
        if (crate.GetComponent<SwippableObjectCollider>() is { } swippable) swippable.Enabled = false;
        yield return new WaitForSeconds(1f);
        NextStep();
    }

    private IEnumerator IntroInCockpit_AttendSaut_Event(GameObject player)
    {
        var body = player.GetComponent<Rigidbody>();
        if (body is not null) body.useGravity = true;
        float heading = ((player.Transform.EulerAngles.Y % 360f) + 360f) % 360f;
        player.Transform.EulerAngles = new Vector3(0, heading, 0);
        var push = JumpPush(player.Transform.Forward, player.Transform.Right);
        if (body is { isKinematic: false }) body.AddForce(push, ForceMode.Impulse);
        else player.GetComponent<ActionsManager>()?.AddJumpVelocity(push / PlayerMass);
        _timelineDirectorInPlane?.GameObject.SetActive(false);
        foreach (var vcam in Runtime.FindObjectsOfType<VirtualCamera>())
            if (vcam.GameObject.Name == JumpCameraName)
            {
                vcam.MoveToTopOfPrioritySubqueue();
                break;
            }
        _OnJumpFromPlane?.Raise();
        player.Transform.SetParent(null, worldPositionStays: true);
        NextStep();
        yield return null;
    }

    private IEnumerator IntroOnGround_ChercheCaisse_Event(GameObject crate)
    {
        crate.SetActive(false);
        int turn = ++_voiceTurn;
        yield return Say(VoiceKey(6), turn);
        yield return Say(VoiceKey(7), turn);
        yield return Say(VoiceKey(8), turn);
        NextStep();
    }

    /// <summary>Out of the door: forward and to the left, level whatever the child was looking at.</summary>
    public static Vector3 JumpPush(Vector3 forward, Vector3 right) => forward * JumpForward - right * JumpSideways;

    /// <summary>The intro's voices are keyed like every other voice ("aide2", then the language).</summary>
    public static string VoiceKey(int number) => "aide" + number;

    /// <summary>
    /// Speaks for the step whose turn it is, cutting what an earlier step was still saying so that two voices
    /// never talk over each other; a step whose turn has passed stays quiet.
    /// </summary>
    private IEnumerator Say(string key, int turn)
    {
        if (turn != _voiceTurn) yield break;
        if (_currentVoiceString != "") AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
        _currentVoiceString = key;
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        // A voice still loading when the next step spoke is stopped as soon as it starts.
        while (task is { IsDone: false, IsStopped: false })
        {
            if (turn != _voiceTurn) AudioManager.StopAddressableVoiceFromString(key, false);
            yield return null;
        }
        if (_currentVoiceString == key) _currentVoiceString = "";
    }
}
