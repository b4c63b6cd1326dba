namespace Pelorin.Core;

/// <summary>One picture of a sprite sheet: its rectangle in pixels from the sheet's bottom left, and the sheet's size.</summary>
[Serializable]
public sealed class SpritePicture
{
    public string name = "";
    public float x, y, width, height;
    public float textureWidth, textureHeight;

    /// <summary>A picture with no rectangle or no sheet is skipped.</summary>
    public bool IsEmpty => width <= 0 || height <= 0 || textureWidth <= 0 || textureHeight <= 0;
}
