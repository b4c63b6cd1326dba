namespace Pelorin.Engine.Video;

/// <summary>Something that wants the frames the game draws (the video recorder).</summary>
public interface IDrawnFrameSink
{
    /// <summary>Asked after each frame is drawn; true to be handed this frame's pixels.</summary>
    bool WantsFrame { get; }

    /// <summary>The frame just drawn: RGBA bytes, four a pixel, top row first. The span is valid during the call only.</summary>
    void OnFrameDrawn(ReadOnlySpan<byte> rgba, int width, int height);
}
