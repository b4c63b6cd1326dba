namespace Pelorin.Core;

/// <summary>One link of the start-up chain that picks the first locale; null passes the choice to the next link.</summary>
public interface IStartupLocaleSelector
{
    Locale? GetStartupLocale(LocalizationSettings settings);
}
