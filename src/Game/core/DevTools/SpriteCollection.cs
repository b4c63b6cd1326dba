using System.Globalization;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Frames cut from one texture: the pictures as authored, and per frame (offset x, offset y, tiling x,
/// tiling y) as <see cref="recalculUV"/> works them out, played in turn by <see cref="AnimateTiledTexture"/>.
/// </summary>
public sealed class SpriteCollection : Definition
{
    public List<SpritePicture> pictures = new();
    public List<Vector4> arrFrameOffsetAndTiling = new();
    public int framesPerSecond = 10;

    /// <summary>The next frame: 0, 1, ... then 0 again after the last (the first call gives frame 0).</summary>
    public Vector4 GetOffsetAndTilingForNextFrame(ref int currentFrame)
    {
        if (arrFrameOffsetAndTiling.Count == 0) return new Vector4(0, 0, 1, 1);
        currentFrame++;
        if (currentFrame >= arrFrameOffsetAndTiling.Count) currentFrame = 0;
        return arrFrameOffsetAndTiling[currentFrame];
    }

    /// <summary>
    /// The authoring step: each picture's rectangle as fractions of the sheet, one entry per picture, with a
    /// log line for each ("name x,y tx,ty"). The first picture that is not empty gives the sheet's size.
    /// </summary>
    public void recalculUV(Logger log)
    {
        var first = pictures.FirstOrDefault(p => !p.IsEmpty);
        if (first is null) return;
        float w = first.textureWidth, h = first.textureHeight;
        var uv = new Vector4[pictures.Count];
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            if (p.IsEmpty) continue;
            uv[i] = new Vector4(p.x / w, p.y / h, p.width / w, p.height / h);
            var c = CultureInfo.InvariantCulture;
            log.Info($"{p.name} {uv[i].X.ToString(c)},{uv[i].Y.ToString(c)} {uv[i].Z.ToString(c)},{uv[i].W.ToString(c)}");
        }
        arrFrameOffsetAndTiling = uv.ToList();
    }
}
