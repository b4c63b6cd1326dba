using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>Shows this edition's picture on the image of its object (the other editions' pictures are not read).</summary>
public sealed class LoadImageSelonJeu : Component
{
    /// <summary>The picture of this edition, relative to the content folder.</summary>
    public string _DinosaurAssetsRef = "";
    private UIImage? _image;

    protected override void Awake()
    {
        _image = GetComponent<UIImage>();
        if (_image is not null && _DinosaurAssetsRef.Length > 0) _image.texture = _DinosaurAssetsRef;
    }
}
