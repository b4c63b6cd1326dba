using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;

namespace Pelorin.Core;

/// <summary>
/// The start-up choice of the locale: the player's saved choice, else the system's language (every form of
/// Chinese gives "zh-Hans"; <c>--lang</c> stands in for the system's language). After start-up the selected
/// locale is stored, so later launches start with it.
/// </summary>
public sealed class PlayerPrefLocaleSelectorVesk(GameRuntime runtime) : IStartupLocaleSelector
{
    private string m_PlayerPreferenceKey = "selected-locale";

    /// <summary>The preference that stores the selected locale code.</summary>
    public string PlayerPreferenceKey
    {
        get => m_PlayerPreferenceKey;
        set => m_PlayerPreferenceKey = value;
    }

    public Locale? GetStartupLocale(LocalizationSettings settings)
    {
        var store = PreferenceStore.Of(runtime);
        var saved = store.GetString(m_PlayerPreferenceKey);
        if (!string.IsNullOrEmpty(saved)) return settings.GetLocale(saved);
        return LocaleForSystemLanguage(settings, SystemLanguage(runtime));
    }

    /// <summary>Stores the selected locale's code once the localisation is ready.</summary>
    public void PostInitialization(LocalizationSettings settings)
    {
        if (settings.SelectedLocale is { } locale) PreferenceStore.Of(runtime).SetString(m_PlayerPreferenceKey, locale.Code);
    }

    /// <summary>The system's language, or the one <c>--lang</c> names for this run.</summary>
    public static CultureInfo SystemLanguage(GameRuntime runtime)
    {
        if (runtime.GetService<LaunchOptions>()?.Language is { Length: > 0 } lang)
        {
            try { return CultureInfo.GetCultureInfo(lang); }
            catch (CultureNotFoundException)
            {
                runtime.Log.Warning($"--lang {lang}: not a language; the system's language is used");
            }
        }
        return DeviceInfo.Of(runtime).SystemLanguage;
    }

    /// <summary>The available locale for a system language; null for an unknown language or one the game lacks.</summary>
    public static Locale? LocaleForSystemLanguage(LocalizationSettings settings, CultureInfo language)
    {
        if (language.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(language.Name)) return null;
        if (language.TwoLetterISOLanguageName == "zh") return settings.GetLocale("zh-Hans");
        return settings.GetLocale(language.Name) ?? settings.GetLocale(language.TwoLetterISOLanguageName);
    }
}
