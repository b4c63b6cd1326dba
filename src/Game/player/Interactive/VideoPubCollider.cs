using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>The hub's promotion video icon: every tap sends the video's address in the current language to the
/// information board ("OnDisplayVideoPub"), which plays, pauses and resumes it.</summary>
public sealed class VideoPubCollider : BaseIconCollider
{
    public string _defaultVideoUrl = "";
    public bool _isAutomaticUrl;
    public List<StringByLanguageCode>? _urlsTranslated;

    private StringGameEvent? _OnDisplayVideoPub;

    protected override void Awake()
    {
        base.Awake();
        _OnDisplayVideoPub = GetChannel<StringGameEvent>(ChannelNames.OnDisplayVideoPub);
    }

    public override void DisplayIconOnOff(bool isOn) => SetShown(true);

    public override void StartAction()
    {
        base.StartAction();
        var url = UrlFor(_defaultVideoUrl, _urlsTranslated, LocaleCode);
        if (url.Length > 0)
        {
            if (_isAutomaticUrl) url = PreferencesManager.Instance?.BuildDynamicURL(url) ?? "";
            if (url.Length > 0) _OnDisplayVideoPub?.Raise(url);
        }
        StopAction();
    }
}
