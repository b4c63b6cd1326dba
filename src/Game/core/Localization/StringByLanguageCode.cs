namespace Pelorin.Core;

/// <summary>One authored translation of a text: its locale code and the text.</summary>
public sealed class StringByLanguageCode
{
    public string languageCode = "";
    public string value = "";
}
