using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// The short-message panel: tells the child that the train now runs by itself or by hand, that the gyroscope
/// view went on or off, or shows a short text of the interface table ("OnMessageShort"). A message shows at once,
/// holds (1 s, or 2 s for a text) and fades out over 100 frames. A newer message cancels the hold of the older
/// one, so it gets its own full time on screen.
/// </summary>
public sealed class MessageRailMode : GameBehaviour
{
    public const string Table = "Interface_strings";

    private RailModeGameEvent? _OnToggleRailModeOnOff;
    private BoolGameEvent? _OnMessageVRModeOnOff;
    private StringGameEvent? _OnMessageShort;
    public GameObject? _msgAutomatiqueGO, _msgManuelGO, _msgVrOnGO, _msgVrOffGO, _msgShortGO;
    public UIText? _textMsgShort;
    private UICanvasGroup? _canvasGroup;
    private UIRect? _rect;
    private bool _isEffectOn;
    private float _alpha;
    public float _fadeSpeed = 0.01f;
    private TaskHandle? _pending;
    private bool _isFirstFrame = true;

    public float Alpha => _alpha;
    public bool IsFading => _isEffectOn;
    public Vector2 Size => _rect?.sizeDelta ?? Vector2.Zero;

    /// <summary>The message object shown now, or null.</summary>
    public GameObject? Shown => new[] { _msgAutomatiqueGO, _msgManuelGO, _msgVrOnGO, _msgVrOffGO, _msgShortGO }.FirstOrDefault(g => g is { ActiveSelf: true });

    protected override void Awake()
    {
        _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        _OnMessageVRModeOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnMessageVRModeOnOff);
        _OnMessageShort = GetChannel<StringGameEvent>(ChannelNames.OnMessageShort);
        _canvasGroup = GetComponent<UICanvasGroup>();
        _rect = GetComponent<UIRect>();
        ShowOnly(null);
    }

    protected override void OnEnabled()
    {
        Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);
        Listen(_OnMessageVRModeOnOff, OnMessageVRModeOnOff);
        Listen(_OnMessageShort, OnMessageShort);
    }

    protected override void Update()
    {
        if (_isFirstFrame)
        {
            _isFirstFrame = false;
            if (_pending is null) SetAlpha(0);
        }
        if (!_isEffectOn) return;
        SetAlpha(_alpha - _fadeSpeed);
        if (_alpha <= 0) _isEffectOn = false;
    }

    private void SetAlpha(float a)
    {
        _alpha = a;
        if (_canvasGroup is not null) _canvasGroup.alpha = MathF.Max(0, a);
    }

    private void ShowOnly(GameObject? shown)
    {
        foreach (var g in new[] { _msgAutomatiqueGO, _msgManuelGO, _msgVrOnGO, _msgVrOffGO, _msgShortGO })
            g?.SetActive(g == shown && shown is not null);
    }

    private void Size2(float w, float h)
    {
        if (_rect is not null) _rect.sizeDelta = new Vector2(w, h);
    }

    public void OnToggleRailModeOnOff(RailMode mode)
    {
        if (!mode.isShowMessage) return;
        Size2(250, 50);
        ShowOnly(mode.isOn ? _msgAutomatiqueGO : _msgManuelGO);
        Show(1f);
    }

    public void OnMessageVRModeOnOff(bool on)
    {
        Size2(250, 50);
        ShowOnly(on ? _msgVrOnGO : _msgVrOffGO);
        Show(1f);
    }

    public void OnMessageShort(string key)
    {
        Size2(500, 200);
        ShowOnly(null);
        _isEffectOn = false;
        if (_pending is not null) StopCoroutine(_pending);
        _pending = StartCoroutine(ShortMessage(key));
    }

    private void Show(float hold)
    {
        _isFirstFrame = false;
        _isEffectOn = false;
        SetAlpha(1);
        if (_pending is not null) StopCoroutine(_pending);
        _pending = StartCoroutine(FadeAfter(hold));
    }

    private IEnumerator FadeAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _isEffectOn = true;
        _pending = null;
    }

    private IEnumerator ShortMessage(string key)
    {
        // The tables are loaded with the scene: the answer is there at once, or after a frame at most.
        string text = Localization.Get(Table, key);
        if (_textMsgShort is not null) _textMsgShort.text = text;
        ShowOnly(_msgShortGO);
        _isFirstFrame = false;
        SetAlpha(1);
        yield return new WaitForSeconds(2f);
        _isEffectOn = true;
        _pending = null;
    }
}
