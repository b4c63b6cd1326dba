using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Tools;

/// <summary>
/// The hammer's panel: "OnBtMagieClick" takes the hammer out or puts it away, and three buttons pick its effect:
/// the magic (1), the throw (2) and the strike (3). The touchable objects are deaf while the panel shows. The
/// first time a mission asks for it, the panel teaches the hammer: the magic first, then the throw and the strike.
/// </summary>
public sealed class InterfaceMagie : TutoBehaviour
{
    /// <summary>The longest the tutorial waits for the child's statue (and for the statue turned back).</summary>
    public const float StatueWaitLimit = 60f;

    public UIButton? _btMagie1, _btMagie2, _btMagie3;

    /// <summary>Puts the hammer away: the backpack stays closed while the hammer is out.</summary>
    public UIButton? _btClose;
    private Canvas? _surface;
    private GameEvent? _OnBtMagieClick;
    private BoolGameEvent? _OnDisplayInterfaceMagieOnOff, _OnChangeActionCollidersOnOff;
    private IntGameEvent? _OnMarteauAction;
    private GameObjectGameEvent? _OnMagieHit;
    private bool _isEncours;
    private bool _tutoIsFirstStatue, _tutoIsFirstRetourStatue;
    private bool _isFirstOpening = true;
    private string _currentVoiceString = "";
    private TaskHandle? _tuto1;

    public bool IsOpen => _isEncours;
    public bool IsTutorial => _isTutorial;
    public string CurrentVoice => _currentVoiceString;

    protected override void Awake()
    {
        base.Awake();
        _OnBtMagieClick = GetChannel<GameEvent>(ChannelNames.OnBtMagieClick);
        _OnDisplayInterfaceMagieOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceMagieOnOff);
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnMarteauAction = GetChannel<IntGameEvent>(ChannelNames.OnMarteauAction);
        _OnMagieHit = GetChannel<GameObjectGameEvent>(ChannelNames.OnMagieHit);
        _surface = GameObject.GetComponentInChildren<Canvas>(includeInactive: true);
        if (_surface is null) BuildLayout();
        _surface!.Enabled = false;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnBtMagieClick, OnBtMagieClick);
        Listen(_OnDisplayInterfaceMagieOnOff, OnDisplayInterfaceMagieOnOff);
        Listen(_OnMagieHit, OnMagieHit);
        if (_btMagie1 is not null) _btMagie1.Clicked += OnMagie1;
        if (_btMagie2 is not null) _btMagie2.Clicked += OnMagie2;
        if (_btMagie3 is not null) _btMagie3.Clicked += OnMagie3;
        if (_btClose is not null) _btClose.Clicked += OnClose;
    }

    protected override void OnDisabled()
    {
        if (_btMagie1 is not null) _btMagie1.Clicked -= OnMagie1;
        if (_btMagie2 is not null) _btMagie2.Clicked -= OnMagie2;
        if (_btMagie3 is not null) _btMagie3.Clicked -= OnMagie3;
        if (_btClose is not null) _btClose.Clicked -= OnClose;
        base.OnDisabled();
    }

    private void OnMagie1(UIButton _) => OnBtMagieEffet(1);
    private void OnMagie2(UIButton _) => OnBtMagieEffet(2);
    private void OnMagie3(UIButton _) => OnBtMagieEffet(3);
    private void OnClose(UIButton _) => _OnBtMagieClick?.Raise();

    private void OnBtMagieClick()
    {
        _isEncours = !_isEncours;
        _OnDisplayInterfaceMagieOnOff?.Raise(_isEncours);
    }

    private void OnDisplayInterfaceMagieOnOff(bool isOn)
    {
        if (_surface is not null) _surface.Enabled = isOn;
        if (isOn)
        {
            if (_isTutorial)
            {
                foreach (var b in Buttons) b?.GameObject.SetActive(false);
                if (_isFirstOpening) _OnTuto?.Raise(new Tuto(TutoEventType.MarteauFirstOpening));
                _isFirstOpening = false;
                _tuto1 = StartCoroutine(Tuto1());
            }
            else
                foreach (var b in Buttons)
                    if (b is not null)
                    {
                        b.GameObject.SetActive(true);
                        PopIn(b.GameObject, 0.5f, Ease.OutExpo);
                    }
        }
        else if (_isTutorial)
        {
            StopTuto();
            _isFirstOpening = false;
        }
        _OnChangeActionCollidersOnOff?.Raise(!isOn);
    }

    private IEnumerable<UIButton?> Buttons => new[] { _btMagie1, _btMagie2, _btMagie3 };

    private static void PopIn(GameObject go, float seconds, Ease ease)
    {
        Tweens.Stop(go, TweenKind.Scale);
        go.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(go, Vector3.Zero, seconds, ease);
    }

    public void OnBtMagieEffet(int numEffet) => _OnMarteauAction?.Raise(numEffet);

    private void OnMagieHit(GameObject? go)
    {
        if (!_isTutorial || go?.GetComponent<WanderScript>() is null) return;
        if (_tutoIsFirstStatue) _tutoIsFirstRetourStatue = true;
        else _tutoIsFirstStatue = true;
    }

    protected override void OnTuto(Tuto tuto)
    {
        if (tuto.eventType == TutoEventType.WaitForMarteauFirstOpening) _isTutorial = true;
    }

    private void StopTuto()
    {
        if (_tuto1 is not null) Runtime.Tasks.Stop(_tuto1);
        _tuto1 = null;
        if (_currentVoiceString.Length > 0)
        {
            ToolAudio.StopVoice(_currentVoiceString);
            _currentVoiceString = "";
        }
    }

    private IEnumerator Voice(string key)
    {
        _currentVoiceString = key;
        return ToolAudio.WaitFor(ToolAudio.Voice(key));
    }

    private void Show(UIButton? b)
    {
        if (b is null) return;
        b.GameObject.SetActive(true);
        PopIn(b.GameObject, 2f, Ease.OutElastic);
    }

    /// <summary>How long the lesson waits for the child's magic before it reminds them what to do.</summary>
    public const float ReminderSeconds = 12f;

    /// <summary>Waits for the child's magic, at most <see cref="StatueWaitLimit"/>. Meanwhile, every
    /// <see cref="ReminderSeconds"/>, the child is told again: to touch the magic button when an animal stands
    /// in the magic's aim, else to look around for one (the train stands still at the crate, so one is near).</summary>
    private IEnumerator WaitFlag(Func<bool> flag)
    {
        // Game time, so the reminders' own words count towards the limit too.
        float start = Runtime.Time.Time, reminded = start;
        while (!flag() && Runtime.Time.Time - start < StatueWaitLimit)
        {
            yield return null;
            if (Runtime.Time.Time - reminded < ReminderSeconds || flag()) continue;
            if (AnimalInAim())
            {
                PointAtMagicButton();
                yield return Voice("tutomarteau_utilise");
            }
            else yield return LookAround();
            _currentVoiceString = "";
            reminded = Runtime.Time.Time;
        }
    }

    private bool AnimalInAim() => Camera.Main(Runtime)?.Transform is { } cam && MarteauController.AnimalInAim(Runtime, cam) is not null;

    /// <summary>The finger's sweep across the screen and the words that ask the child to look around.</summary>
    private IEnumerator LookAround()
    {
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchFromLeftToRight, value: 0.5f));
        yield return Voice("tuto_regarde_autour");
    }

    private void PointAtMagicButton()
    {
        if (_btMagie1 is not null) _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, _btMagie1.GameObject, -180f, new Vector3(0, 70, 0), 3f));
    }

    private IEnumerator Tuto1()
    {
        // "Look at this animal" only with one in the magic's aim; else the child is first shown how to look around.
        yield return AnimalInAim() ? Voice("tutomarteau_regarde") : LookAround();
        yield return new WaitForSeconds(2f);
        Show(_btMagie1);
        yield return Voice("tutomarteau_utilise");
        PointAtMagicButton();
        yield return WaitFlag(() => _tutoIsFirstStatue);
        // The words speak of the statue only when the child has made one: a lesson that ran out of time goes on
        // to the other buttons without telling of a statue that is not there.
        if (_tutoIsFirstStatue)
        {
            yield return new WaitForSeconds(2f);
            yield return Voice("tutomarteau_statufie");
            PointAtMagicButton();
            yield return WaitFlag(() => _tutoIsFirstRetourStatue);
            yield return new WaitForSeconds(2f);
            yield return Voice("tutomarteau_detruit");
        }
        Show(_btMagie2);
        yield return new WaitForSeconds(2f);
        yield return Voice("tutomarteau_tremblement");
        Show(_btMagie3);
        _OnTuto?.Raise(new Tuto(TutoEventType.MarteauFirstOpeningFinish));
        _isTutorial = false;
        _currentVoiceString = "";
    }

    private void BuildLayout()
    {
        _surface = ToolUI.Surface(this, "Hammer panel", 20);
        var root = _surface.Transform;
        var corner = new Vector2(1, 0);
        // Above the guide's words at the bottom of the screen, which speak of these buttons; the put-away button
        // beside the home button.
        _btMagie1 = ToolUI.Button(root, "Hammer magic", corner, new Vector2(-130, 270), 170, new Color(0.62f, 0.35f, 0.95f, 0.95f), "\u2726", 90);
        _btMagie2 = ToolUI.Button(root, "Hammer throw", corner, new Vector2(-320, 270), 150, new Color(0.2f, 0.7f, 0.95f, 0.95f), "\u27b6", 80);
        _btMagie3 = ToolUI.Button(root, "Hammer strike", corner, new Vector2(-130, 450), 150, new Color(0.95f, 0.45f, 0.2f, 0.95f), "\u2739", 80);
        _btClose = ToolUI.Button(root, "Hammer put away", new Vector2(1, 1), new Vector2(-300, -110), 130, new Color(0.45f, 0.45f, 0.55f, 0.95f), "\u2715", 64);
    }
}
