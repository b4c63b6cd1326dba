using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// Holds the pictures the AR menus loaded, so that scrolling back shows them again without a new load, and
/// lets them all go together when the AR scene ends. A reference is held once, whoever adds it again.
/// </summary>
public sealed class AssetReferencePoolManager : Singleton<AssetReferencePoolManager>
{
    public readonly List<ArPictureReference> assetReferences = new();
    private bool _released;

    public int Released { get; private set; }

    public void AddAssetReference(ArPictureReference reference)
    {
        if (_released || assetReferences.Contains(reference)) return;
        assetReferences.Add(reference);
    }

    protected override void OnDestroy() => ReleaseAll();

    private void ReleaseAll()
    {
        if (_released) return;
        _released = true;
        foreach (var reference in assetReferences)
        {
            if (!reference.IsValid) continue;
            reference.ReleaseAsset();
            Released++;
        }
        assetReferences.Clear();
    }
}
