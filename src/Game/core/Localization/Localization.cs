using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The game's one call for a localised text: <c>Localization.Get(LocalizationManager.Interface, "KEY")</c>, or with
/// smart-string arguments. Works on the current game's <see cref="LocalizationSettings"/>.
/// </summary>
public static class Localization
{
    private static LocalizationSettings Current =>
        Of(GameRuntime.Current ?? throw new InvalidOperationException("No game is running on this thread."));

    /// <summary>The localisation of <paramref name="runtime"/>, made and initialised on first use.</summary>
    public static LocalizationSettings Of(GameRuntime runtime)
    {
        var settings = runtime.GetService<LocalizationSettings>();
        if (settings is null)
        {
            settings = new LocalizationSettings(runtime);
            runtime.SetService(settings);
        }
        settings.Initialize();
        return settings;
    }

    /// <summary>The text of <paramref name="key"/> in <paramref name="table"/> for the selected locale.</summary>
    public static string Get(string table, string key, params object?[] args) => Current.GetString(table, key, args);

    public static Locale? SelectedLocale => Current.SelectedLocale;

    /// <summary>Code of the selected locale ("en" when none is selected).</summary>
    public static string SelectedLocaleCode => Current.SelectedLocale?.Code ?? LocalizationSettings.FallbackLocaleCode;

    public static bool IsInitialized => GameRuntime.Current?.GetService<LocalizationSettings>()?.IsInitialized ?? false;
}
