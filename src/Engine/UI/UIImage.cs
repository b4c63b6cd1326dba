namespace Pelorin.Engine;

/// <summary>A coloured rectangle, optionally rounded, optionally showing a picture from the content folder.</summary>
public sealed class UIImage : Component
{
    public Color color = Color.White;

    /// <summary>A picture file relative to the content folder (PNG), or empty for a plain colour.</summary>
    public string texture = "";

    /// <summary>The window of <see cref="texture"/> shown, as fractions of it from its bottom left: offset x,
    /// offset y, tiling x, tiling y (a sprite sheet's frame); the whole picture by default.</summary>
    public Vector4 uvRect = new(0, 0, 1, 1);

    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;

    /// <summary>How much of the image shows, filled from the left (progress bars).</summary>
    public float fillAmount = 1f;

    /// <summary>Touches on the image are caught by it (and its buttons) instead of passing through.</summary>
    public bool raycastTarget = true;

    /// <summary>A camera that draws into its own picture (<see cref="Camera.targetWidth"/>): the image shows what
    /// it films, stretched over the rectangle.</summary>
    public Camera? cameraFeed;

    /// <summary>A picture made at run time, shown instead of <see cref="texture"/> (a photo's thumbnail).</summary>
    [NotSerialized] public UIPicture? picture;
}
