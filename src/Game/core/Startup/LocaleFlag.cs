using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>A flag of the language download: the locale it stands for and its colours (one per part of the flag's model).</summary>
public sealed class LocaleFlag
{
    public string code = "";
    public Color[] colors = Array.Empty<Color>();

    /// <summary>True when this flag is the one of <paramref name="locale"/>: the whole code, not a part of another name.</summary>
    public bool Names(string locale) => string.Equals(code, locale, StringComparison.Ordinal);
}
