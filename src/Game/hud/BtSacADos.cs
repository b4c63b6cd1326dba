using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// The backpack: one HUD button that fans the tool buttons out (photo, drone, hammer, goggles, rail mode,
/// gyroscope view), keeps them out for a few seconds and folds them back in. It carries the missions' tool
/// tutorials: a mission arms one for a tool, the next opening answers it on "OnTuto" and nudges that tool's
/// button. Every opening and closing is announced on "OnDisplaySacADosOnOff" so that the train can wait; a
/// camera blend or a chosen tool closes the fan at once.
/// </summary>
public sealed class BtSacADos : TutoBehaviour
{
    public const float MoveSeconds = 0.5f;
    public const float PunchSeconds = 2f;
    public const float OpenSeconds = 3f;

    /// <summary>A drone or hammer press makes the backpack wait for its tool; a tool that never opens
    /// gives the backpack back after this long.</summary>
    public const float ToolOpenPatience = 1.5f;

    public static readonly Vector2 PunchAmount = new(40, 0);

    /// <summary>The places of the fan, from the backpack's own place: one row to its left, low on the screen and a
    /// finger's gap apart, so that it stays clear of the home button and of the camera's buttons on any screen. The
    /// tools that come out take them in turn from the backpack, leaving no hole for a tool not won yet.</summary>
    public static readonly Vector2[] Slots = { new(-145, 0), new(-265, 0), new(-385, 0), new(-505, 0), new(-625, 0), new(-745, 0) };

    /// <summary>Where the photo button, always the first out, goes.</summary>
    public static Vector2 PhotoSlot => Slots[0];

    public UIButton? _virtualButton;
    public BtAppPhoto? _btAppPhoto;
    public BtDrone? _btDrone;
    public BtMagie? _btMagie;
    public BtLunetteIR? _btLunetteIR;
    public BtRailMode? _btRailMode;
    public BtVRMode? _btVRMode;

    private bool _isOn, _isMoving, _isBtSacADosNotTouchable;
    private BoolGameEvent? _OnChangeBtSacADosOnOff, _OnDisplaySacADosOnOff;
    private GameEvent? _OnBtAppPhotoClick, _OnBtDroneClick, _OnBtMagieClick, _OnBtLunetteIRClick, _OnBtSacADosClick;
    private RailModeGameEvent? _OnToggleRailModeOnOff;
    private SacADosVariable? _SacADos;
    private IntGameEvent? _OnBtSacADosBlink;
    private VCamBlendGameEvent? _OnVCamBlend;
    private BoolVariable? _VCamIsBlending;
    private BoolGameEvent? _OnDisplayInterfaceDroneOnOff, _OnDisplayInterfaceMagieOnOff;
    private bool _isBtAppPhotoOn = true, _isBtDroneOn = true, _isBtMarteauOn = true, _isBtLunetteIROn = true, _isBtRailModeOn = true, _isBtVRModeOn = true;
    private bool _isTutorialAppPhoto, _isTutorialDrone, _isTutorialMarteau, _isTutorialLunettesIR, _isTutorialRailMode;
    private bool _isBlinking;
    private TaskHandle? _closing, _waitingForTool;

    private sealed class Motion
    {
        public UIRect Rect = null!;
        public Vector2 From, To;
        public float Elapsed, Duration;
        public Ease Ease;
        public bool IsPunch;
    }

    private readonly List<Motion> _motions = new();

    public bool IsOn => _isOn;
    public bool IsMoving => _isMoving;
    public bool IsNotTouchable => _isBtSacADosNotTouchable;
    public bool IsBlinking => _isBlinking;
    public bool IsTutorial => _isTutorial;
    public bool Visible => _virtualButton is { GameObject.ActiveSelf: true };

    /// <summary>The button a tutorial punch is moving now, if any.</summary>
    public bool IsPunching(BtBase? button) =>
        button?._virtualButton?.GetComponent<UIRect>() is { } r && _motions.Any(m => m.IsPunch && m.Rect == r);

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtSacADosOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff);
        _OnDisplaySacADosOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplaySacADosOnOff);
        _OnBtAppPhotoClick = GetChannel<GameEvent>(ChannelNames.OnBtAppPhotoClick);
        _OnBtDroneClick = GetChannel<GameEvent>(ChannelNames.OnBtDroneClick);
        _OnBtMagieClick = GetChannel<GameEvent>(ChannelNames.OnBtMagieClick);
        _OnBtLunetteIRClick = GetChannel<GameEvent>(ChannelNames.OnBtLunetteIRClick);
        _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        _SacADos = GetChannel<SacADosVariable>(ChannelNames.SacADos);
        _OnBtSacADosBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtSacADosBlink);
        _OnBtSacADosClick = GetChannel<GameEvent>(ChannelNames.OnBtSacADosClick);
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
        _VCamIsBlending = GetChannel<BoolVariable>(ChannelNames.VCamIsBlending);
        _OnDisplayInterfaceDroneOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff);
        _OnDisplayInterfaceMagieOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceMagieOnOff);
        _virtualButton?.GameObject.SetActive(false);
        Refresh();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtSacADosOnOff, OnChangeBtSacADosOnOff);
        Listen(_OnBtAppPhotoClick, OnBtAppPhotoClick);
        Listen(_OnBtDroneClick, OnBtDroneClick);
        Listen(_OnBtMagieClick, OnBtMagieClick);
        Listen(_OnBtLunetteIRClick, OnBtLunetteIRClick);
        Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);
        Listen(_OnBtSacADosBlink, OnBtBlink);
        Listen(_OnBtSacADosClick, OnClick);
        Listen(_OnVCamBlend, OnVCamBlend);
        Listen(_OnDisplayInterfaceDroneOnOff, OnToolPanel);
        Listen(_OnDisplayInterfaceMagieOnOff, OnToolPanel);
        if (_virtualButton is not null) _virtualButton.Clicked += OnPressed;
    }

    protected override void OnDisabled()
    {
        if (_virtualButton is not null) _virtualButton.Clicked -= OnPressed;
        base.OnDisabled();
    }

    protected override void Start() => HideImmediat();

    // The on-screen button raises the backpack's click channel; the backpack hears it like every other press.
    private void OnPressed(UIButton _) => _OnBtSacADosClick?.Raise();

    private void Refresh()
    {
        var sac = _SacADos?.Value;
        if (sac is null) return;
        _isBtAppPhotoOn = sac.isAppPhotoUnlocked;
        _isBtDroneOn = sac.isDroneUnlocked;
        _isBtMarteauOn = sac.isMarteauUnlocked;
        _isBtLunetteIROn = sac.isLunettesIRUnlocked;
        _isBtRailModeOn = true;
    }

    public void OnChangeBtAppPhotoOnOff(bool isOn) => _isBtAppPhotoOn = isOn;

    public void OnChangeBtLunetteIROnOff(bool isOn) => _isBtLunetteIROn = isOn;

    /// <summary>The fan's buttons in the order they come out, each with its place and whether it takes part.</summary>
    private IEnumerable<(BtBase? button, Vector2 slot, bool on)> Fan()
    {
        int next = 0;
        foreach (var (button, on) in FanOrder())
        {
            bool shown = on && button is not null;
            var slot = Slots[Math.Min(shown ? next++ : next, Slots.Length - 1)];
            yield return (button, slot, on);
        }
    }

    private IEnumerable<(BtBase? button, bool on)> FanOrder()
    {
        yield return (_btAppPhoto, _isBtAppPhotoOn);
        yield return (_btDrone, _isBtDroneOn);
        // The hammer comes out of the backpack too once it is won, in a place of its own.
        yield return (_btMagie, _isBtMarteauOn);
        yield return (_btLunetteIR, _isBtLunetteIROn);
        yield return (_btRailMode, _isBtRailModeOn);
        yield return (_btVRMode, _isBtVRModeOn);
    }

    private Vector2 Home => _virtualButton?.GetComponent<UIRect>()?.anchoredPosition ?? Vector2.Zero;

    private static UIRect? RectOf(BtBase? b) => b?._virtualButton?.GetComponent<UIRect>();

    // ---------- opening and closing ----------

    public void HideImmediat()
    {
        StopAllCoroutines();
        _closing = null;
        _waitingForTool = null;
        _motions.Clear();
        foreach (var (button, _, _) in Fan()) button?.DisplayButtonOnOff(false);
        _isOn = false;
        _isMoving = false;
        _OnDisplaySacADosOnOff?.Raise(false);
    }

    public void OnChangeBtSacADosOnOff(bool isOn)
    {
        if (_SacADos?.Value is not { isUnlocked: true }) return;
        Refresh();
        _virtualButton?.GameObject.SetActive(isOn);
        if (isOn) _isBtSacADosNotTouchable = false;
        if (_isTutorial && _virtualButton is not null)
        {
            var go = _virtualButton.GameObject;
            Tweens.Stop(go, TweenKind.Scale);
            go.Transform.LocalScale = Vector3.One;
            Tweens.ScaleFrom(go, Vector3.Zero, 2f, Ease.OutElastic);
        }
    }

    protected override void OnTuto(Tuto tuto)
    {
        switch (tuto.eventType)
        {
            case TutoEventType.WaitForSacADosFirstOpeningForAppPhoto: _isTutorialAppPhoto = true; break;
            case TutoEventType.WaitForSacADosFirstOpeningForDrone: _isTutorialDrone = true; break;
            case TutoEventType.WaitForSacADosFirstOpeningForMarteau: _isTutorialMarteau = true; break;
            case TutoEventType.WaitForSacADosFirstOpeningForLunettesIR: _isTutorialLunettesIR = true; break;
            case TutoEventType.WaitForSacADosFirstOpeningForRailMode: _isTutorialRailMode = true; break;
            default: return;
        }
        _isTutorial = true;
    }

    /// <summary>The armed tutorial first in the order photo, drone, hammer, goggles, rail mode: its answer and its button.</summary>
    private (TutoEventType answer, BtBase? button)? ArmedTutorial()
    {
        if (_isTutorialAppPhoto) return (TutoEventType.SacADosFirstOpeningForAppPhoto, _btAppPhoto);
        if (_isTutorialDrone) return (TutoEventType.SacADosFirstOpeningForDrone, _btDrone);
        if (_isTutorialMarteau) return (TutoEventType.SacADosFirstOpeningForMarteau, _btMagie);
        if (_isTutorialLunettesIR) return (TutoEventType.SacADosFirstOpeningForLunettesIR, _btLunetteIR);
        if (_isTutorialRailMode) return (TutoEventType.SacADosFirstOpeningForRailMode, _btRailMode);
        return null;
    }

    /// <summary>A press on the backpack (heard on "OnBtSacADosClick").</summary>
    public void OnClick()
    {
        if (_isMoving || _isBtSacADosNotTouchable || (_VCamIsBlending?.Value ?? false)) return;
        _isBlinking = false;
        if (_isOn)
        {
            HideImmediat();
            return;
        }
        // A tutorial is answered by the opening that shows the tool, not by the press that folds the fan away.
        if (_isTutorial)
        {
            _isTutorial = false;
            if (ArmedTutorial() is { } armed) _OnTuto?.Raise(new Tuto(armed.answer));
        }
        _isOn = true;
        StopAllCoroutines();
        _closing = null;
        _waitingForTool = null;
        _motions.RemoveAll(m => !m.IsPunch || m.Rect != _virtualButton?.GetComponent<UIRect>());
        _isMoving = true;
        var p = Home;
        foreach (var (button, slot, on) in Fan())
        {
            if (RectOf(button) is not { } rect) continue;
            rect.anchoredPosition = p;
            if (!on) continue;
            button!.DisplayButtonOnOff(true);
            Move(rect, p, p + slot, Ease.OutBack);
        }
        _OnDisplaySacADosOnOff?.Raise(true);
        _closing = StartCoroutine(HideButtons(OpenSeconds));
    }

    private IEnumerator HideButtons(float delay)
    {
        yield return new WaitForSeconds(MoveSeconds);
        _isMoving = false;
        if (delay >= OpenSeconds)
        {
            yield return new WaitForSeconds(1f);
            if (ArmedTutorial() is { button: { } b } && RectOf(b) is { } r) Punch(r);
        }
        yield return new WaitForSeconds(delay);
        _isMoving = true;
        var p = Home;
        foreach (var (button, slot, on) in Fan())
            if (on && RectOf(button) is { } rect) Move(rect, rect.anchoredPosition, p, Ease.InCirc);
        StartCoroutine(CloseAfterFold());
    }

    private IEnumerator CloseAfterFold()
    {
        yield return new WaitForSeconds(MoveSeconds);
        HideImmediat();
    }

    private void RestartClosing(float delay)
    {
        if (_closing is not null) StopCoroutine(_closing);
        _closing = StartCoroutine(HideButtons(delay));
    }

    // ---------- tools chosen while the fan may be open ----------

    public void OnBtAppPhotoClick()
    {
        HideImmediat();
        _isTutorialAppPhoto = false;
    }

    public void OnBtDroneClick()
    {
        bool wasOpen = _isOn;
        _isBtSacADosNotTouchable = wasOpen;
        if (!wasOpen) return;
        HideImmediat();
        _isTutorialDrone = false;
        _waitingForTool = StartCoroutine(GiveBackIfNoTool());
    }

    public void OnBtMagieClick()
    {
        bool wasOpen = _isOn;
        _isBtSacADosNotTouchable = wasOpen;
        if (!wasOpen) return;
        HideImmediat();
        _isTutorialMarteau = false;
        _waitingForTool = StartCoroutine(GiveBackIfNoTool());
    }

    /// <summary>A tool that did not open (nothing to fly over, a blend) must not leave the backpack dead.</summary>
    private IEnumerator GiveBackIfNoTool()
    {
        yield return new WaitForSeconds(ToolOpenPatience);
        _isBtSacADosNotTouchable = false;
        _waitingForTool = null;
    }

    private void OnToolPanel(bool isOn)
    {
        if (isOn)
        {
            if (_waitingForTool is not null) StopCoroutine(_waitingForTool);
            _waitingForTool = null;
        }
        // The hammer's panel gives nothing else back: when it closes, the backpack can be opened again.
        else _isBtSacADosNotTouchable = false;
    }

    public void OnBtLunetteIRClick()
    {
        if (_isOn) RestartClosing(OpenSeconds);
        _isTutorialLunettesIR = false;
    }

    public void OnToggleRailModeOnOff(RailMode mode)
    {
        if (!_isOn) return;
        // The child has used the rail-mode button: its lesson is learnt.
        _isTutorialRailMode = false;
        RestartClosing(0);
    }

    public void OnVCamBlend(VCamBlend blend)
    {
        if (_isOn) HideImmediat();
    }

    // ---------- blinking ----------

    public void OnBtBlink(int seconds)
    {
        if (_isOn) return;
        _isBlinking = true;
        if (_virtualButton?.GetComponent<UIRect>() is { } r && !_motions.Any(m => m.IsPunch && m.Rect == r)) Punch(r);
    }

    // ---------- motions ----------

    private void Move(UIRect rect, Vector2 from, Vector2 to, Ease ease)
    {
        _motions.RemoveAll(m => m.Rect == rect);
        _motions.Add(new Motion { Rect = rect, From = from, To = to, Duration = MoveSeconds, Ease = ease });
    }

    private void Punch(UIRect rect)
    {
        _motions.RemoveAll(m => m.Rect == rect);
        _motions.Add(new Motion { Rect = rect, From = rect.anchoredPosition, To = rect.anchoredPosition, Duration = PunchSeconds, IsPunch = true });
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        var backpack = _virtualButton?.GetComponent<UIRect>();
        for (int i = _motions.Count - 1; i >= 0; i--)
        {
            var m = _motions[i];
            m.Elapsed += dt;
            float t = Math.Clamp(m.Elapsed / m.Duration, 0, 1);
            m.Rect.anchoredPosition = m.IsPunch
                ? m.From + PunchAmount * Easing.Punch(t)
                : Vector2.Lerp(m.From, m.To, Easing.Evaluate(m.Ease, t));
            if (t < 1) continue;
            m.Rect.anchoredPosition = m.To;
            _motions.RemoveAt(i);
            // The blink goes on, one punch every 2 s, until the child opens the backpack.
            if (m.IsPunch && m.Rect == backpack && _isBlinking) Punch(m.Rect);
        }
    }
}
