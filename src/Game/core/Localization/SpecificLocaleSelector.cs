namespace Pelorin.Core;

/// <summary>The last link of the chain: always the same locale (English).</summary>
public sealed class SpecificLocaleSelector(string code) : IStartupLocaleSelector
{
    public string Code { get; } = code;

    public Locale? GetStartupLocale(LocalizationSettings settings) => settings.GetLocale(Code);
}
