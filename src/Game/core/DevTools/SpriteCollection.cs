using Pelorin.Engine;

namespace Pelorin;

/// <summary>Frames cut from one texture: per frame (offset x, offset y, tiling x, tiling y), played in turn.</summary>
public sealed class SpriteCollection : Definition
{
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
}
