namespace Pelorin.Core;

/// <summary>One authored picture of a text-bearing sign: its locale, the store it is meant for, and the picture.</summary>
public sealed class AssetRefByLanguageCode
{
    /// <summary>The store this build is for.</summary>
    public const int ThisStore = 2;

    public string languageCode = "";
    public int storeCode;

    /// <summary>A picture file relative to the content folder.</summary>
    public string reference = "";
}
