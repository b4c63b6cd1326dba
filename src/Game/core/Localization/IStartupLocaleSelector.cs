namespace Pelorin;

/// <summary>One link of the start-up chain that picks the first locale; null passes the choice to the next link.</summary>
public interface IStartupLocaleSelector
{
    Locale? GetStartupLocale(LocalizationSettings settings);
}

/// <summary>The last link of the chain: always the same locale (English).</summary>
public sealed class SpecificLocaleSelector(string code) : IStartupLocaleSelector
{
    public string Code { get; } = code;

    public Locale? GetStartupLocale(LocalizationSettings settings) => settings.GetLocale(Code);
}
