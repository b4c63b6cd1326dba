namespace Pelorin.Engine;

/// <summary>
/// A picture from the content folder (a PNG) on a flat rectangle in the world: the object's face. It stands in
/// the object's XY plane, centred on it, and looks along the object's forward as a model's front does, so it reads
/// the right way round to whoever stands in front of the object. Clear pixels show what lies behind it. Without a
/// renderer (the headless host) it is only kept in the render set.
/// </summary>
public sealed class WorldPicture : Component
{
    /// <summary>The PNG's path in the content folder, e.g. "pictures/animals/Dino_Triceratops.png".</summary>
    public string picture = "";

    /// <summary>Width and height of the rectangle in the object's frame, metres.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Multiplies the picture's colours; its alpha fades the picture.</summary>
    public Color tint = Color.White;

    /// <summary>Drawn in shades of grey, as the board shows what cannot be played yet.</summary>
    public bool greyscale;

    /// <summary>Drawn in the picture's own colours, without light.</summary>
    public bool unlit;

    protected internal override void OnEnable() => RenderSet.Of(Runtime).Pictures.Add(this);
    protected internal override void OnDisable() => RenderSet.Of(Runtime).Pictures.Remove(this);
}
