using System.Globalization;

namespace Pelorin.Core;

/// <summary>One language the game is played in, named by its locale code ("en", "zh-Hans"...).</summary>
public sealed class Locale
{
    public Locale(string code)
    {
        Code = code;
        Culture = CultureInfo.GetCultureInfo(code);
    }

    public string Code { get; }
    public CultureInfo Culture { get; }

    /// <summary>The language's name in that language ("Français", "日本語").</summary>
    public string NativeName
    {
        get
        {
            // Neutral cultures carry their own name; the first letter is a capital in every language of the game.
            var name = Culture.NativeName;
            int paren = name.IndexOf(" (", StringComparison.Ordinal);
            if (paren > 0) name = name[..paren];
            return name.Length > 0 ? char.ToUpper(name[0], Culture) + name[1..] : Code;
        }
    }

    public override string ToString() => Code;
}
