using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>
/// A hub icon behind the parental gate: a tap asks the gate for its destination ("OnAskParentalControl"), or,
/// for an outside page, for the page's address in the current language ("OnAskParentalControlForUrl").
/// </summary>
public sealed class ParentalControlCollider : BaseIconCollider
{
    /// <summary>The destination value for an outside page.</summary>
    public const int DestinationUrl = 13;

    /// <summary>A <c>ParentalControlDestination</c> value.</summary>
    public int _parentalControlDestination;
    public string _parentalControlDestinationUrl = "";
    public bool _isAutomaticUrl;
    public List<StringByLanguageCode>? _urlsTranslated;

    private IntGameEvent? _OnAskParentalControl;
    private StringGameEvent? _OnAskParentalControlForUrl;

    protected override void Awake()
    {
        base.Awake();
        _OnAskParentalControl = GetChannel<IntGameEvent>(ChannelNames.OnAskParentalControl);
        _OnAskParentalControlForUrl = GetChannel<StringGameEvent>(ChannelNames.OnAskParentalControlForUrl);
    }

    public override void DisplayIconOnOff(bool isOn) => SetShown(true);

    public override void StartAction()
    {
        base.StartAction();
        if (_parentalControlDestination != DestinationUrl) _OnAskParentalControl?.Raise(_parentalControlDestination);
        else if (string.IsNullOrEmpty(_parentalControlDestinationUrl) && !(_urlsTranslated?.Any(u => !string.IsNullOrEmpty(u.value)) ?? false))
            _OnAskParentalControl?.Raise(DestinationUrl);
        else
        {
            var url = UrlFor(_parentalControlDestinationUrl, _urlsTranslated, LocaleCode);
            if (url.Length > 0)
            {
                if (_isAutomaticUrl) url = PreferencesManager.Instance?.BuildDynamicURL(url) ?? "";
                if (url.Length > 0) _OnAskParentalControlForUrl?.Raise(url);
            }
        }
        StopAction();
    }
}
