/*
 * Runs the infrared goggles as a toggle driven by one click channel: OnBtLunetteIRClick reads
 * _isEncours and goes to LunetteIRInStart or LunetteIRInStop, which switch overlay, hum, night and
 * the display channel together. Awake finds or builds the overlay, and Start then reads its
 * authored tint, from which each fade starts and to which each closing returns. A tutorial event
 * only arms the lesson; the next opening runs it as the coroutine Tuto1. StopTuto cancels that
 * coroutine and its voice on closing, and _isTuto1Running decides whether that closing also ends
 * the tutorial.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// The infrared goggles: putting them on flashes a tinted overlay that fades to a faint tint in 1 s, turns the
/// sky to night (or to the deep-water night under the sea) and shows every animal glowing in infrared; taking
/// them off brings the day and the animals' own colours back. The first time a mission asks for it, three
/// voices explain them.
/// </summary>
public sealed class LunetteIRController : TutoBehaviour
{
    public const float FadedAlpha = 0.05f;

    public GameObject? _panel;
    public UIImage? _backgroundImage;
    public string _soundStartRef = "goggles_on", _soundStopRef = "goggles_off", _soundOnRef = "goggles_hum";

    private Canvas? _surface;
    private bool _isEncours;
    /// <summary>
    /// The first colour is the authored tint and stays as Start read it; the second is a working
    /// copy whose alpha the fade rewrites on each step.
    /// </summary>
    private Color _originalBackgroundColor, _finalBackgroundColor;
    private GameEvent? _OnBtLunetteIRClick, _OnBtHomeClick;
    private BoolGameEvent? _OnDisplayInterfaceLunetteIROnOff;
    private bool _isFirstOpening = true;
    private string _currentVoiceString = "";
    private TaskHandle? _tuto1;
    /// <summary>
    /// True only while the two explanations run, not for the whole coroutine: it drops before the
    /// third voice.
    /// </summary>
    private bool _isTuto1Running;
    private readonly GogglesNight _night = new();

    public bool IsOn => _isEncours;
    public bool IsTutorial => _isTutorial;
    public bool IsTuto1Running => _isTuto1Running;
    public float OverlayAlpha => _backgroundImage?.color.A ?? 0;
    public float AuthoredAlpha => _originalBackgroundColor.A;
    public bool IsOverlayShown => _surface is { Enabled: true };

    protected override void Awake()
    {
        base.Awake();
        _OnBtLunetteIRClick = GetChannel<GameEvent>(ChannelNames.OnBtLunetteIRClick);
        _OnDisplayInterfaceLunetteIROnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceLunetteIROnOff);
        _OnBtHomeClick = GetChannel<GameEvent>(ChannelNames.OnBtHomeClick);
        // Inactive children are searched too, so a canvas that is switched off is still found and
        // no second one is built.
        _surface = GameObject.GetComponentInChildren<Canvas>(includeInactive: true);
        if (_surface is null) BuildLayout();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnBtLunetteIRClick, OnBtLunetteIRClick);
        Listen(_OnBtHomeClick, BtHomeClick);
    }

    protected override void Start()
    {
        if (_surface is not null) _surface.Enabled = false;
        // The fallback is the same tint that BuildLayout uses, so the fade still has a start alpha
        // of 0.7 when there is no image.
        _originalBackgroundColor = _backgroundImage?.color ?? new Color(0.2f, 1f, 0.45f, 0.7f);
        _finalBackgroundColor = new Color(_originalBackgroundColor.R, _originalBackgroundColor.G, _originalBackgroundColor.B, 0.01f);
    }

    private void OnBtLunetteIRClick()
    {
        if (!_isEncours)
        {
            _isEncours = true;
            LunetteIRInStart();
            return;
        }
        // The tutorial ends only if both explanations have been heard. Closing earlier leaves
        // _isTutorial set, so the next opening plays Tuto1 again from its beginning. This test
        // must come before StopTuto, which clears _isTuto1Running and would make an early closing
        // look like a finished lesson.
        if (_isTutorial && !_isTuto1Running)
        {
            _OnTuto?.Raise(new Tuto(TutoEventType.LunettesIRFirstOpeningFinish));
            _isTutorial = false;
        }
        LunetteIRInStop();
        _isEncours = false;
        StopTuto();
    }

    private void LunetteIRInStart()
    {
        if (_surface is not null) _surface.Enabled = true;
        _OnDisplayInterfaceLunetteIROnOff?.Raise(true);
        ChangeTimeOfDayForIR(true);
        if (_backgroundImage is not null) _backgroundImage.color = _finalBackgroundColor;
        // LunetteIRInStop picks its host by the same rule; the two must agree, or stopping would
        // miss the running fade.
        var host = _panel ?? _backgroundImage?.GameObject;
        if (host is not null)
        {
            // A fade left from an earlier opening would otherwise write the alpha alongside the
            // new one.
            Tweens.Stop(host, TweenKind.Value);
            Tweens.ValueTo(host, _originalBackgroundColor.A, FadedAlpha, 1f, ChangeAlphaColor);
        }
        ToolAudio.Sound(_soundStartRef, volume: 0.5f);
        // The hum loops until LunetteIRInStop stops it by this same reference.
        ToolAudio.Sound(_soundOnRef, volume: 0.5f, loop: true);
        if (!_isTutorial) return;
        if (_isFirstOpening) _OnTuto?.Raise(new Tuto(TutoEventType.LunettesIRFirstOpening));
        _isFirstOpening = false;
        _tuto1 = StartCoroutine(Tuto1());
    }

    private void LunetteIRInStop()
    {
        ToolAudio.Sound(_soundStopRef, volume: 0.5f);
        ToolAudio.Stop(_soundOnRef);
        var host = _panel ?? _backgroundImage?.GameObject;
        // The fade is stopped before the tint is restored: taken off after half a second, a live
        // fade would go on overwriting the restored alpha.
        if (host is not null) Tweens.Stop(host, TweenKind.Value);
        if (_backgroundImage is not null) _backgroundImage.color = _originalBackgroundColor;
        ChangeTimeOfDayForIR(false);
        _OnDisplayInterfaceLunetteIROnOff?.Raise(false);
        if (_surface is not null) _surface.Enabled = false;
    }

    /// <summary>Leaving by the home button with the goggles on gives the next scene its day and the animals their colours.</summary>
    private void BtHomeClick()
    {
        if (!_isEncours) return;
        ChangeTimeOfDayForIR(false);
        _OnDisplayInterfaceLunetteIROnOff?.Raise(false);
    }

    /// <summary>The moonlight goes on after the night's time is set and comes off before the day's time is set
    /// again, so the day's sun is what remains, not the night's dim light the moonlight had kept.</summary>
    private void ChangeTimeOfDayForIR(bool on)
    {
        if (!on) _night.Off();
        // Without a settings manager only this call is skipped; the moonlight still switches.
        if (Singleton<SettingsManager>.IsInstanceExist()) SettingsManager.Instance?.ChangeTimeOfDayForIR(on);
        if (on) _night.On(Runtime);
    }

    public bool IsNight => _night.IsOn;

    private void ChangeAlphaColor(float value)
    {
        _finalBackgroundColor = new Color(_finalBackgroundColor.R, _finalBackgroundColor.G, _finalBackgroundColor.B, value);
        if (_backgroundImage is not null) _backgroundImage.color = _finalBackgroundColor;
    }

    private void StopTuto()
    {
        if (_tuto1 is not null) Runtime.Tasks.Stop(_tuto1);
        _tuto1 = null;
        _isTuto1Running = false;
        // An empty key means there is no voice to cut, as after Tuto1 has run to its end.
        if (_currentVoiceString.Length > 0)
        {
            ToolAudio.StopVoice(_currentVoiceString);
            _currentVoiceString = "";
        }
    }

    protected override void OnTuto(Tuto tuto)
    {
        if (tuto.eventType == TutoEventType.WaitForLunettesIRFirstOpening) _isTutorial = true;
    }

    private IEnumerator Voice(string key)
    {
        // With no yield in this method, the key is stored as soon as it is called, so StopTuto can
        // cut the voice from its first moment.
        _currentVoiceString = key;
        return ToolAudio.WaitFor(ToolAudio.Voice(key));
    }

    private IEnumerator Tuto1()
    {
        _isTuto1Running = true;
        yield return new WaitForSeconds(2f);
        yield return Voice("tutolunettesir_explication");
        yield return new WaitForSeconds(1f);
        yield return Voice("tutolunettesir_explication2");
        // From here a click completes the tutorial, even during the wait or the third voice. If no
        // click comes, the coroutine ends but _isTutorial stays set until the goggles are taken
        // off.
        _isTuto1Running = false;
        _OnTuto?.Raise(new Tuto(TutoEventType.LunettesIRFirstOpeningPause));
        yield return new WaitForSeconds(2f);
        yield return Voice("tutolunettesir_retirer");
        _currentVoiceString = "";
    }

    private void BuildLayout()
    {
        _surface = ToolUI.Surface(this, "Goggles overlay", 5);
        var image = ToolUI.Image(_surface.Transform, "Goggles tint", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.2f, 1f, 0.45f, 0.7f));
        image.GetComponent<UIRect>()!.Stretch();
        _backgroundImage = image;
        _panel = image.GameObject;
    }
}
