using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Shows, once at start, the authored picture of the selected language for this store, else the English one;
/// with neither the authored picture stays.</summary>
public sealed class SpriteDependingStoreAndLanguage : Component
{
    public AssetRefByLanguageCode[] _assetsRef = Array.Empty<AssetRefByLanguageCode>();
    public UIImage? _spriteRenderer;

    protected override void Start()
    {
        var chosen = Choose(_assetsRef, Localization.Of(Runtime).SelectedLocale?.Code);
        if (chosen is null || _spriteRenderer is null) return;
        _spriteRenderer.texture = chosen.reference;
    }

    /// <summary>The row of the locale for this store (the first one), else the last English row for this store.</summary>
    public static AssetRefByLanguageCode? Choose(IEnumerable<AssetRefByLanguageCode> rows, string? localeCode)
    {
        AssetRefByLanguageCode? fallback = null;
        foreach (var row in rows)
        {
            if (row is null || row.storeCode != AssetRefByLanguageCode.ThisStore) continue;
            if (row.languageCode == localeCode) return row;
            if (row.languageCode == LocalizationSettings.FallbackLocaleCode) fallback = row;
        }
        return fallback;
    }
}
