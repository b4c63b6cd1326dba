/*
 * Draws a camera's view into an RGB byte array on the CPU. Without ids, Render makes the photo,
 * through Cover when the camera has a background picture and through Fill otherwise. With ids, it
 * paints their background, then projects the eight corners of each part's box and fills the
 * rectangle around them in the entry's colour. One depth per pixel decides which part shows; that
 * buffer stays in the instance between calls, so two renders must not run on one instance at once.
 */
namespace Pelorin.Engine;

/// <summary>
/// The capture of a runtime without a window (tests, headless runs): the photo is the sky's horizon colour, and
/// the identification render fills each part of a listed model as the screen rectangle its box covers, nearest
/// part on top. Coarse, but the same counts follow from the same scene every time.
/// </summary>
public sealed class SoftwareCameraCapture : ICameraCapture
{
    /// <summary>
    /// Grows to the largest image asked for and never shrinks; Render resets only the first width *
    /// height entries.
    /// </summary>
    private float[] _depth = Array.Empty<float>();

    public bool Render(Camera camera, int width, int height, byte[] rgb, IdentificationColours? ids = null)
    {
        // Refuses before writing, so a false result leaves rgb as it was; in a longer array the
        // tail is left alone.
        if (width <= 0 || height <= 0 || rgb.Length < width * height * 3) return false;
        var background = ids?.Background ?? camera.skyHorizon;
        if (ids is null && camera.backgroundPicture is { } picture) Cover(rgb, width, height, picture);
        else Fill(rgb, width * height, background);
        if (ids is null || ids.Count == 0) return true;
        if (_depth.Length < width * height) _depth = new float[width * height];
        Array.Fill(_depth, float.MaxValue, 0, width * height);

        var view = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(camera.Transform.Rotation));
        var eye = camera.Transform.Position;
        // The clamp keeps the half angle from 0.5 to 89.5 degrees, where the tangent is positive
        // and finite for the divisions below.
        float tan = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * MathEx.Deg2Rad);
        float aspect = (float)width / height;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var (model, colour) in ids.Entries)
        {
            if (!model.IsActiveAndEnabled) continue;
            var world = model.Transform.LocalToWorldMatrix;
            for (int p = 0; p < model.parts.Count; p++)
            {
                // Row vectors: the part's matrix applies first, then the model's.
                var m = model.PartMatrix(p) * world;
                float xmin = float.MaxValue, ymin = float.MaxValue, xmax = float.MinValue, ymax = float.MinValue, near = float.MaxValue;
                bool behind = false;
                int k = 0;
                // The bits of c pick the signs: c = 5 (binary 101) gives (0.5, -0.5, 0.5).
                for (int c = 0; c < 8; c++)
                    corners[k++] = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), m);
                foreach (var w in corners)
                {
                    var local = Vector3.Transform(w - eye, view);
                    // The projection divides by Z, so a single corner at or behind the near plane
                    // leaves out the whole part.
                    if (local.Z <= camera.nearClipPlane) { behind = true; break; }
                    float x = (local.X / (local.Z * tan * aspect) + 1) * 0.5f * width;
                    float y = (local.Y / (local.Z * tan) + 1) * 0.5f * height;
                    xmin = MathF.Min(xmin, x); xmax = MathF.Max(xmax, x);
                    ymin = MathF.Min(ymin, y); ymax = MathF.Max(ymax, y);
                    near = MathF.Min(near, local.Z);
                }
                if (behind) continue;
                // A span from 10.2 to 12.0 fills pixels 10 and 11. A rectangle wholly off screen
                // gets a start past its end, so the loops do nothing.
                int x0 = Math.Max(0, (int)MathF.Floor(xmin)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(xmax) - 1);
                int y0 = Math.Max(0, (int)MathF.Floor(ymin)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(ymax) - 1);
                byte r = colour.R8, g = colour.G8, b = colour.B8;
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int i = y * width + x;
                        // The whole rectangle has the depth of its nearest corner; on a tie the
                        // part drawn first stays.
                        if (_depth[i] <= near) continue;
                        _depth[i] = near;
                        rgb[i * 3] = r;
                        rgb[i * 3 + 1] = g;
                        rgb[i * 3 + 2] = b;
                    }
            }
        }
        return true;
    }

    private static void Fill(byte[] rgb, int pixels, Color c)
    {
        byte r = c.R8, g = c.G8, b = c.B8;
        for (int i = 0; i < pixels; i++)
        {
            rgb[i * 3] = r;
            rgb[i * 3 + 1] = g;
            rgb[i * 3 + 2] = b;
        }
    }

    /// <summary>The camera's background picture over the whole photo, cropped to keep its shape, nearest pixel.</summary>
    private static void Cover(byte[] rgb, int width, int height, UIPicture picture)
    {
        float viewAspect = width / (float)height, srcAspect = picture.Width / (float)picture.Height;
        float sw = picture.Width, sh = picture.Height, sx = 0, sy = 0;
        // A 400 by 200 picture in a 100 by 100 view keeps sw = 200 from sx = 100, its middle half.
        if (srcAspect > viewAspect) { sw = sh * viewAspect; sx = (picture.Width - sw) / 2; }
        else { sh = sw / viewAspect; sy = (picture.Height - sh) / 2; }
        var src = picture.Rgb;
        for (int y = 0; y < height; y++)
        {
            int py = Math.Clamp((int)(sy + (y + 0.5f) * sh / height), 0, picture.Height - 1);
            for (int x = 0; x < width; x++)
            {
                int px = Math.Clamp((int)(sx + (x + 0.5f) * sw / width), 0, picture.Width - 1);
                int si = (py * picture.Width + px) * picture.Channels, di = (y * width + x) * 3;
                rgb[di] = src[si];
                rgb[di + 1] = src[si + 1];
                rgb[di + 2] = src[si + 2];
            }
        }
    }
}
