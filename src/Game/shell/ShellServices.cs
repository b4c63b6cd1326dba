using Pelorin.Engine;
using Pelorin.Engine.Storage;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// The shell's persistent glue: applies the sound switch at launch, takes the shell's part of the online
/// parameters (the rating page, the first rating threshold), and puts the subtitles back when a language
/// chosen in the settings could not be downloaded (the voice falls back; the subtitles follow it).
/// </summary>
public sealed class ShellServices : Singleton<ShellServices>
{
    private bool _onlineTaken;
    private string? _pendingCode, _previousVoice, _previousSubtitle;

    /// <summary>Set by the parental gate's right answer for the settings; the settings screen takes it once.</summary>
    public bool SettingsAdmitted { get; set; }

    /// <summary>The rating page the online parameters gave (checked when opened), or "".</summary>
    public string RateUrl { get; private set; } = "";

    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }

    protected override void Start() => InterfaceSettingsManager.ApplySound(Runtime);

    /// <summary>The settings screen asks for another voice language; remembered until the download is over.</summary>
    public void RememberLanguageChange(string previousVoice, string previousSubtitle, string code)
    {
        _previousVoice = previousVoice;
        _previousSubtitle = previousSubtitle;
        _pendingCode = code;
    }

    protected override void Update()
    {
        if (!PreferencesManager.IsInstanceExist()) return;
        var prefs = PreferencesManager.Instance!;
        if (!_onlineTaken && prefs.OnlineParamsRequest is { IsDone: true } request)
        {
            _onlineTaken = true;
            if (request.Succeeded && request.Result is { } p) TakeOnline(p);
        }
        if (_pendingCode is not null && !prefs.IsWaitingForLanguageChange())
        {
            if (Localization.SelectedLocaleCode != _pendingCode)
            {
                // The download failed and the voice went back: so do the subtitles.
                Runtime.Log.Info($"Language '{_pendingCode}' was not set; the subtitles go back to '{_previousSubtitle}'");
                prefs.SetLanguageSubtitle(_previousSubtitle ?? "");
            }
            _pendingCode = _previousVoice = _previousSubtitle = null;
        }
    }

    public void TakeOnline(PreferenceParamsOnline p)
    {
        RateUrl = p.urlRate ?? "";
        if (p.rateThreshold > 0)
        {
            var store = PreferenceStore.Of(Runtime);
            // Only a player the game never postponed takes the service's first threshold.
            if (store.GetInt(RateManager.ThresholdWrittenKey) != 1)
            {
                PreferencesManager.Instance!.SetNumMissionForNextAskForRate(p.rateThreshold);
                store.SetInt(RateManager.ThresholdWrittenKey, 1);
                store.Save();
            }
        }
    }
}
