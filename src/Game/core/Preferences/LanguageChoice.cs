using System.Globalization;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The language behind <see cref="PreferencesManager"/>: a change selects the new locale at once and keeps the
/// previous one until the loading screen confirms that the new one's content arrived; after an update the
/// language follows the system's again.
/// </summary>
internal sealed class LanguageChoice
{
    private readonly PreferencesManager _owner;
    private Locale? _bakLanguage;
    private bool _isWaitingForLanguageChange;

    public LanguageChoice(PreferencesManager owner) => _owner = owner;

    private LocalizationSettings Loc => Localization.Of(_owner.Runtime);

    /// <summary>After an update the language follows the system's again (every Chinese gives "zh-Hans").</summary>
    public void FollowSystemAfterUpdate()
    {
        var language = PlayerPrefLocaleSelectorVesk.SystemLanguage(_owner.Runtime);
        if (language.Equals(CultureInfo.InvariantCulture)) return;
        var locale = PlayerPrefLocaleSelectorVesk.LocaleForSystemLanguage(Loc, language);
        if (locale is null) return;
        Change(locale.Code);
        _owner.SetLanguageSubtitle(locale.Code);
    }

    /// <summary>Selects another locale; the next pass through the loading screen downloads its content and confirms.</summary>
    public void Change(string localeCode)
    {
        _bakLanguage = Loc.SelectedLocale;
        _isWaitingForLanguageChange = true;
        Loc.SelectLocale(localeCode);
    }

    public void Confirm(bool isOk, bool isAppLaunch)
    {
        _isWaitingForLanguageChange = false;
        if (isOk) return;
        if (isAppLaunch) Loc.SelectLocale(LocalizationSettings.FallbackLocaleCode);
        else if (_bakLanguage is not null) Loc.SelectLocale(_bakLanguage.Code);
    }

    public string PreviousLanguage => _bakLanguage?.Code ?? LocalizationSettings.FallbackLocaleCode;

    public bool IsWaiting => _isWaitingForLanguageChange;
}
