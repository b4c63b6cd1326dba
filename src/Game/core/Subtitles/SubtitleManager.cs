using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The subtitle bar: while a voice of the guide speaks ("OnSubtitleStart" with its key, until
/// "OnSubtitleStop") it shows the words in the subtitle language chosen in the settings ("" means none),
/// looked up in "Dinosaurs_subtitle_strings". A text of 1 or 2 lines shows at size 36, 3 or 4 at 30, more at 26.
/// </summary>
public sealed class SubtitleManager : GameBehaviour
{
    public const float LayoutSize = 36f;

    // The start waits this long at most for the preferences; after it the selected language is used.
    private const int MaxStartFrames = 600;

    public GameObject? _fondAndSubtitleGO;
    public UIText? _textSubtitle;
    public bool _isSubtitleOn = true;

    /// <summary>Width of the text in canvas units, for the line breaks.</summary>
    public float textWidth = 1100f;

    private string? _localeSubtitle;
    private StringGameEvent? _OnSubtitleStart;
    private GameEvent? _OnSubtitleStop;
    private TaskHandle? _update;

    /// <summary>The lines shown now (empty when the bar is hidden).</summary>
    public IReadOnlyList<string> Lines { get; private set; } = Array.Empty<string>();

    public bool IsShown => _fondAndSubtitleGO is { ActiveSelf: true };
    public string? SubtitleLocale => _localeSubtitle;

    protected override void Awake()
    {
        _OnSubtitleStart = GetChannel<StringGameEvent>(ChannelNames.OnSubtitleStart);
        _OnSubtitleStop = GetChannel<GameEvent>(ChannelNames.OnSubtitleStop);
    }

    protected override void OnEnabled()
    {
        Listen(_OnSubtitleStart, OnSubtitleStart);
        Listen(_OnSubtitleStop, OnSubtitleStop);
    }

    protected override void Start()
    {
        Hide();
        StartCoroutine(ReadLanguage());
    }

    private IEnumerator ReadLanguage()
    {
        _ = Localization.Of(Runtime).SelectedLocale;
        yield return null;
        int frames = 0;
        while (PreferencesManager.IsInstanceExist() && PreferencesManager.Instance is { isPreferencesInitOk: false } && frames++ < MaxStartFrames)
            yield return null;
        var prefs = PreferencesManager.IsInstanceExist() ? PreferencesManager.Instance : null;
        if (prefs is not { isPreferencesInitOk: true }) yield break;
        var code = prefs.GetLanguageSubtitle();
        if (string.IsNullOrEmpty(code))
        {
            _isSubtitleOn = false;
            _localeSubtitle = null;
        }
        else
        {
            _isSubtitleOn = true;
            _localeSubtitle = Localization.Of(Runtime).GetLocale(code)?.Code;
        }
    }

    private void OnSubtitleStart(string key)
    {
        if (!_isSubtitleOn) return;
        // A newer voice's words replace an older lookup still under way.
        StopCoroutine(_update);
        _update = StartCoroutine(UpdateSubtitle(key));
    }

    private void OnSubtitleStop()
    {
        StopCoroutine(_update);
        _update = null;
        Hide();
    }

    private IEnumerator UpdateSubtitle(string key)
    {
        var loc = Localization.Of(Runtime);
        string table = LocalizationManager.IsInstanceExist() ? LocalizationManager.Instance!.GetSubtitleTableName() : LocalizationManager.Subtitles;
        string code = _localeSubtitle ?? loc.SelectedLocale?.Code ?? LocalizationSettings.FallbackLocaleCode;
        string text;
        if (!loc.TryGetEntry(table, code, key, out text) && !loc.TryGetEntry(table, LocalizationSettings.FallbackLocaleCode, key, out text))
        {
            Runtime.Log.Warning($"Subtitles: no entry '{key}' in {table}");
            text = key;
        }
        Show(text);
        yield break;
    }

    private void Show(string text)
    {
        var lines = SubtitleLayout.Wrap(text, LayoutSize, textWidth);
        float size = SubtitleLayout.SizeForLines(lines.Count);
        if (size != LayoutSize) lines = SubtitleLayout.Wrap(text, size, textWidth);
        Lines = lines;
        if (_textSubtitle is not null)
        {
            _textSubtitle.fontSize = size;
            _textSubtitle.text = string.Join("\n", lines);
        }
        _fondAndSubtitleGO?.SetActive(true);
    }

    private void Hide()
    {
        Lines = Array.Empty<string>();
        _fondAndSubtitleGO?.SetActive(false);
    }

    /// <summary>The font size shown now.</summary>
    public float FontSize => _textSubtitle?.fontSize ?? LayoutSize;
}
