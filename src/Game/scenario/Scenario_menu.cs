/*
 * Runs the hub as one welcome coroutine beside a turn of the player that swipes or other code can
 * start. Start finds the player and calls NextStep, which launches SayWelcome; its handle and the
 * key of the voice being played are what StopTuto needs to silence it. Blend events, messages
 * other than news and scene changes go through StopTuto, while a swipe ends the coroutine directly
 * and then turns the player. Turns go through TurnTo, and _isRotatePlayerEncours keeps a second
 * one from starting before the first completes.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>
/// The hub: greets the child with voices and touch hints, turns the standing player by quarter turns on a
/// swipe (one heading, 90°, faces the mission board), and falls silent whenever something else takes the stage.
/// </summary>
public sealed class Scenario_menu : BaseScenarioManager, IHubHeading
{
    public const string VoiceBonjour = "main_bonjour";
    public const string VoiceAccueil1 = "main_accueil1";
    public const string VoiceAccueil3 = "main_accueil3v2";
    public const string VoiceAccueil2 = "main_accueil2";
    public const float BoardHeading = 90f;

    private GameObjectGameEvent? _OnTogglePlayerController;
    private ActionGameEvent? _OnStartAction;
    private VCamBlendGameEvent? _OnVCamBlend;
    private BoolGameEvent? _OnChangeBtVCamBackOnOff;
    private BoolVariable? _VCamIsBlending;
    private BoolGameEvent? _OnChangeBtHomeOnOff;
    private GestureGameEvent? _OnSwipeStart, _OnSwipeStop;
    private MessageGameEvent? _OnMessage;
    private GameObject? _player;
    public bool _isRotateWithSwipe = true;
    private float _swipeStartTime;
    private bool _isRotatePlayerEncours;
    private TaskHandle? _voiceCoroutine;
    public Transform? _transformPremierButtonMissionForTutoTouch;
    public Transform? _transformSettingsForTutoTouch;
    private string _currentVoiceString = "";

    public bool IsTurning => _isRotatePlayerEncours;
    /// <summary>
    /// The handle is kept after the coroutine has ended, so a non-null value is not enough and both
    /// end states are checked.
    /// </summary>
    public bool IsWelcomeRunning => _voiceCoroutine is { IsDone: false, IsStopped: false };

    protected override void Awake()
    {
        _isForceVRModeAtStartOff = true;
        base.Awake();
        if (GameObject.IsDestroyed) return;
        _OnTogglePlayerController = GetChannel<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        _OnStartAction = GetChannel<ActionGameEvent>(ChannelNames.OnStartAction);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _OnChangeBtHomeOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtHomeOnOff);
        _OnSwipeStart = GetChannel<GestureGameEvent>(ChannelNames.OnSwipeStart);
        _OnSwipeStop = GetChannel<GestureGameEvent>(ChannelNames.OnSwipeStop);
        _OnMessage = GetChannel<MessageGameEvent>(ChannelNames.OnMessage);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnSwipeStart, OnSwipeStart);
        Listen(_OnSwipeStop, OnSwipeStop);
        Listen(_OnMessage, OnMessage);
        // Before Start has run the blend channel is left alone, so an early blend cannot reach
        // StopTuto; Start joins it the first time.
        if (_started) Listen(_OnVCamBlend, OnVCamBlend);
    }

    private bool _started;

    protected override void Start()
    {
        base.Start();
        _player = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        _OnChangeBtHomeOnOff?.Raise(false);
        _started = true;
        Listen(_OnVCamBlend, OnVCamBlend);
        NextStep();
    }

    public override void ChangeContextAction(ContextAction action) => base.ChangeContextAction(action);

    public override void NextStep()
    {
        int step = _currentStep;
        _currentStep = step + 1;
        // Launches the welcome when the counter leaves -1; later calls only count.
        if (step == -1) _voiceCoroutine = StartCoroutine(SayWelcome());
    }

    public override void InteractWithScenario(GameObject? goTarget, GameObject? goSource, string strTarget, string strSource, bool isByTouch) { }

    public override void Interaction(Interaction interaction) { }

    public override bool CanTouchTarget(GameObject go) => !(_VCamIsBlending?.Value ?? false);

    private IEnumerator SayWelcome()
    {
        var state = GameStateManager.Instance;
        var prefs = PreferencesManager.Instance;
        if (state is null || !(state.isFirstMainSceneDisplay || state.isForceSayWelcomeAgain)) yield break;
        // Cleared before the first wait, so a welcome cut short is not played again unless
        // OnMessage sets the second flag.
        state.isFirstMainSceneDisplay = false;
        state.isForceSayWelcomeAgain = false;
        // Heard and seen once the hub is on screen, not under the loading screen's fade.
        while (LoadingScreen.IsInstanceLive() && LoadingScreen.Instance is { IsShown: true }) yield return null;
        yield return new WaitForSeconds(1f);
        yield return Say(VoiceBonjour);
        yield return new WaitForSeconds(1f);
        // News with a new id replaces the rest of the welcome. The id is stored first, so the same
        // news is not shown at the next welcome. OnMessage lets DisplayNews pass, so this message
        // does not stop the coroutine that raises it.
        if (prefs is not null && prefs.GetLastIdNews() != prefs.GetIdNews())
        {
            prefs.SetLastIdNews(prefs.GetIdNews());
            _OnMessage?.Raise(new Message(MessageType.DisplayNews, MessageReloadOnClose.No));
            yield break;
        }
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouch, vector: ScreenPointOf(_transformPremierButtonMissionForTutoTouch)));
        yield return Say(VoiceAccueil1);
        // Only a hub with a settings icon can point at it; a hint at an empty corner would only puzzle the child.
        if (_transformSettingsForTutoTouch is not null && prefs is not null && prefs.GetLanguageSubtitle() != ""
            && prefs.GetNumberOfAppLaunch() < 4)
        {
            yield return new WaitForSeconds(2f);
            _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouch, vector: ScreenPointOf(_transformSettingsForTutoTouch), value2: 5));
            yield return Say(VoiceAccueil3);
        }
        yield return new WaitForSeconds(2f);
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchSwipeFromRightToLeft, value: 1));
        yield return Say(VoiceAccueil2);
    }

    /// <summary>
    /// The key is kept while the voice plays, because stopping the coroutine is a separate act from
    /// stopping the sound. A stopped coroutine never reaches the last line, so StopTuto clears the
    /// key in its place.
    /// </summary>
    private IEnumerator Say(string key)
    {
        _currentVoiceString = key;
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        if (task is not null) yield return task;
        _currentVoiceString = "";
    }

    private Vector3 ScreenPointOf(Transform? t)
    {
        // A missing target or camera, or a point that cannot be projected, gives zero, and the
        // hint is still raised.
        if (t is null || Camera.Main(Runtime) is not { } cam) return Vector3.Zero;
        var p = ScreenProjection.WorldToScreen(cam, t.Position, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        return p is { } s ? new Vector3(s.X, s.Y, 0) : Vector3.Zero;
    }

    public void ChangeSceneWillOccurs() => StopTuto();

    public void StopTuto()
    {
        if (_voiceCoroutine is not null)
        {
            StopCoroutine(_voiceCoroutine);
            _voiceCoroutine = null;
        }
        if (_currentVoiceString != "")
        {
            AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
            _currentVoiceString = "";
        }
    }

    private void OnSwipeStart(GestureProxy gesture)
    {
        if (_isRotateWithSwipe) _swipeStartTime = Runtime.Time.Time;
    }

    private void OnSwipeStop(GestureProxy gesture)
    {
        if (!_isRotateWithSwipe || Runtime.Scenes.SceneCount > 1) return;
        // A swipe ends the welcome even when no turn follows. The voice already playing is not
        // stopped here, and its key stays in _currentVoiceString for a later StopTuto.
        if (_voiceCoroutine is not null)
        {
            StopCoroutine(_voiceCoroutine);
            _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchStopAll));
            _voiceCoroutine = null;
        }
        if (_isRotatePlayerEncours || _player is null) return;
        // Stays set until the tween completes; swipes and TurnPlayerTowards are refused meanwhile,
        // so two tweens do not write the heading at once.
        _isRotatePlayerEncours = true;
        float target = QuarterTurnTarget(_player.Transform.EulerAngles.Y, gesture.type == "Left");
        TurnTo(target, 0.7f, Ease.OutQuad);
    }

    /// <summary>
    /// The heading a swipe turns to. Headings are normalised to [0, 360) and split into half-open quarters
    /// [0, 90), [90, 180), [180, 270), [270, 360): a swipe always moves a quarter, also from an exact quarter
    /// heading or from 0.
    /// </summary>
    public static float QuarterTurnTarget(float heading, bool left)
    {
        float y = heading % 360f;
        if (y < 0) y += 360f;
        // Rounding can leave a heading just under a full turn. Taken as 0, 359.9995 goes right to
        // 90; otherwise it would go to 360 and hardly move.
        if (y >= 359.999f) y = 0;
        int quarter = (int)MathF.Floor(y / 90f);
        // From 90, left gives 0 and right gives 180. From 135, which lies inside quarter 1, left
        // gives 90 and right 180, so the move is 45 degrees. From 300, right gives 360, which
        // TurnTo treats as 0.
        bool exact = MathF.Abs(y - quarter * 90f) < 0.001f;
        if (left) return exact ? (quarter == 0 ? 270f : (quarter - 1) * 90f) : quarter * 90f;
        return (quarter + 1) * 90f;
    }

    private void TurnTo(float heading, float seconds, Ease ease)
    {
        var p = _player!;
        float from = p.Transform.EulerAngles.Y;
        // Shortest signed turn, from -180 up to but not including 180. From 0 to 270: 270 + 540 =
        // 810, remainder 90, minus 180 is -90, so the player turns left by a quarter. Adding 540
        // keeps the value positive, since the C# remainder keeps the sign of a negative
        // difference.
        float delta = ((heading - from) % 360f + 540f) % 360f - 180f;
        var pitchRoll = p.Transform.EulerAngles;
        Tweens.ValueTo(p, 0f, 1f, seconds, k =>
        {
            if (!p.IsDestroyed) p.Transform.EulerAngles = new Vector3(pitchRoll.X, from + delta * k, pitchRoll.Z);
        }, ease).OnComplete(OnCompleteItweenRotatePlayer);
    }

    public void TurnPlayerTowards(float absoluteYAngle, bool isImmediate)
    {
        if (_isRotatePlayerEncours || _player is null) return;
        if (isImmediate)
        {
            var e = _player.Transform.EulerAngles;
            _player.Transform.EulerAngles = new Vector3(e.X, absoluteYAngle, e.Z);
            return;
        }
        _isRotatePlayerEncours = true;
        TurnTo(absoluteYAngle, 1.5f, Ease.InOutSine);
    }

    public bool AskForTutoTouch(float delay)
    {
        // Facing the board already, the hint is refused. The heading is normalised first, so -270
        // also counts as 90.
        if (_player is not null && MathF.Abs(Normalise(_player.Transform.EulerAngles.Y) - BoardHeading) < 0.01f) return false;
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchSwipeFromRightToLeft, value: delay));
        return true;
    }

    private static float Normalise(float y)
    {
        y %= 360f;
        return y < 0 ? y + 360f : y;
    }

    public void OnCompleteItweenRotatePlayer() => _isRotatePlayerEncours = false;

    private void OnMessage(Message message)
    {
        // Anything but news cuts the welcome and asks for it again, through the flag SayWelcome
        // reads when it next starts.
        if (message.messageType == MessageType.DisplayNews || _voiceCoroutine is null) return;
        StopTuto();
        if (GameStateManager.Instance is { } state) state.isForceSayWelcomeAgain = true;
    }

    private void OnVCamBlend(VCamBlend vcamEvent) => StopTuto();
}
