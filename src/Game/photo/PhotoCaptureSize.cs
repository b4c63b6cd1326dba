namespace Pelorin.Photo;

/// <summary>The size a photo is taken at and where its 300 × 300 thumbnail is cut from.</summary>
public static class PhotoCaptureSize
{
    public const int ThumbSize = 300;

    /// <summary>The start-up screen scaled by the photo quality (0: half, 1: two thirds, other: whole), oriented
    /// like the current screen (in portrait the smaller side is the width), truncated.</summary>
    public static (int Width, int Height) Of(float originalWidth, float originalHeight, int photoQuality, int screenWidth, int screenHeight)
    {
        float w = originalWidth, h = originalHeight;
        switch (photoQuality)
        {
            case 0: w *= 0.5f; h *= 0.5f; break;
            case 1: w = w * 2 / 3; h = h * 2 / 3; break;
        }
        float small = MathF.Min(w, h), large = MathF.Max(w, h);
        bool portrait = screenWidth < screenHeight;
        return portrait ? ((int)small, (int)large) : ((int)large, (int)small);
    }

    /// <summary>The size the photo is resized to (its shorter side 300) and the lower left corner of the centred block.</summary>
    public static (int ResizedWidth, int ResizedHeight, int X, int Y) Thumbnail(int width, int height)
    {
        if (width < height)
        {
            int rh = height * ThumbSize / width;
            return (ThumbSize, rh, 0, rh / 2 - ThumbSize / 2);
        }
        int rw = width * ThumbSize / height;
        return (rw, ThumbSize, rw / 2 - ThumbSize / 2, 0);
    }
}
