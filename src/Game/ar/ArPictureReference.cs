using Pelorin.Engine;

namespace Pelorin.Ar;

/// <summary>
/// A picture file of the AR menus by its path, loaded on first use (scaled down and capped as the AR pictures
/// are) and held until released. A reference whose load failed stays failed, so a broken file is read once.
/// </summary>
public sealed class ArPictureReference
{
    private readonly int _maxSize;
    private bool _loaded;

    public ArPictureReference(string path, int maxSize)
    {
        Path = path;
        _maxSize = maxSize;
    }

    public string Path { get; }
    public UIPicture? Picture { get; private set; }

    /// <summary>Whether the reference holds a load now (a picture, or the failure of its one try).</summary>
    public bool IsValid => _loaded;

    public int Loads { get; private set; }

    public UIPicture? Load(Logger? log)
    {
        if (_loaded) return Picture;
        _loaded = true;
        Loads++;
        Picture = ArPictureFiles.Load(Path, _maxSize, log);
        return Picture;
    }

    /// <summary>Lets the picture go; a later <see cref="Load"/> reads the file again.</summary>
    public void ReleaseAsset()
    {
        Picture = null;
        _loaded = false;
    }
}
