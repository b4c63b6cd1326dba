/*
 * Fills a camera's view with a picture before its 3D content, cropped to cover the view without
 * distortion. DrawBackgroundPicture prefers the run-time picture over the file path, and one of
 * two helpers turns the choice into a texture: files are cached by path, while run-time pictures
 * share a single slot. It returns false before clearing or drawing anything, so the caller must
 * then clear the view itself. DisposeBackgrounds frees the textures and needs the graphics context
 * still open.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>Pictures drawn behind a camera's 3D view (<see cref="Camera.backgroundPicture"/>,
/// <see cref="Camera.backgroundTexture"/>): uploaded once, a run-time picture again only when its version moves.</summary>
public sealed unsafe partial class RaylibRenderer
{
    private readonly Dictionary<string, Texture2D> _backgroundFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingBackgrounds = new(StringComparer.Ordinal);
    /// <summary>
    /// The slot holds only the last picture drawn, so cameras alternating between two pictures
    /// upload on every switch.
    /// </summary>
    private UIPicture? _backgroundPicture;
    private int _backgroundVersion;
    private Texture2D _backgroundPictureTexture;

    /// <summary>Clears and draws the camera's background picture; false when it has none that can be drawn.</summary>
    private bool DrawBackgroundPicture(Camera camera, int width, int height)
    {
        Texture2D tex;
        var uv = new Vector4(0, 0, 1, 1);
        if (camera.backgroundPicture is { } picture)
        {
            if (!PictureTexture(picture, out tex)) return false;
        }
        else if (camera.backgroundTexture.Length > 0)
        {
            if (!FileTexture(camera.Runtime, camera.backgroundTexture, out tex)) return false;
            uv = camera.backgroundUv;
        }
        else return false;
        ClearBackground(GlSpace.ToRaylib(camera.backgroundColor));
        // The window of the picture, counted from its bottom left; raylib's rows start at the top.
        float sx = uv.X * tex.Width, sw = uv.Z * tex.Width, sh = uv.W * tex.Height;
        // With uv (0, 0.25, 1, 0.5) and a texture 400 high, sh is 200 and sy is 100, measured from
        // the top.
        float sy = (1 - uv.Y - uv.W) * tex.Height;
        bool bottomUp = camera.backgroundPicture is not null;
        // Cover the view, cropping the picture's longer side.
        float viewAspect = width / (float)Math.Max(1, height), srcAspect = sw / Math.Max(1e-3f, sh);
        // A 400 by 200 source in a square view keeps 200 of its width, starting 100 further in.
        if (srcAspect > viewAspect)
        {
            float keep = sh * viewAspect;
            sx += (sw - keep) / 2;
            sw = keep;
        }
        else
        {
            float keep = sw / viewAspect;
            sy += (sh - keep) / 2;
            sh = keep;
        }
        // A negative source height makes raylib flip the picture, as run-time rows are stored
        // bottom first. Their crop is centred, so sy holds from either end.
        var source = bottomUp ? new Rectangle(sx, sy, sw, -sh) : new Rectangle(sx, sy, sw, sh);
        DrawTexturePro(tex, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        // The quad is only batched until now; flushing puts it on the target before meshes, which
        // are drawn at once.
        Rlgl.DrawRenderBatchActive();
        return true;
    }

    private bool PictureTexture(UIPicture picture, out Texture2D tex)
    {
        bool same = ReferenceEquals(picture, _backgroundPicture) && _backgroundPictureTexture.Id != 0;
        if (same && _backgroundVersion == picture.Version)
        {
            tex = _backgroundPictureTexture;
            return true;
        }
        fixed (byte* data = picture.Rgb)
        {
            var format = picture.Channels == 4 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedR8G8B8;
            // UpdateTexture overwrites existing storage, so size and format must both match;
            // otherwise the texture is replaced.
            bool sameSize = _backgroundPictureTexture.Id != 0 && _backgroundPictureTexture.Width == picture.Width && _backgroundPictureTexture.Height == picture.Height
                            && _backgroundPictureTexture.Format == format;
            if (sameSize) UpdateTexture(_backgroundPictureTexture, data);
            else
            {
                if (_backgroundPictureTexture.Id != 0) UnloadTexture(_backgroundPictureTexture);
                var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = format };
                _backgroundPictureTexture = LoadTextureFromImage(image);
                SetTextureFilter(_backgroundPictureTexture, TextureFilter.Bilinear);
            }
        }
        _backgroundPicture = picture;
        _backgroundVersion = picture.Version;
        tex = _backgroundPictureTexture;
        // After a failed upload the Id stays 0, which defeats the reuse test above, so the next
        // call tries again.
        return tex.Id != 0;
    }

    private bool FileTexture(GameRuntime runtime, string path, out Texture2D tex)
    {
        if (_backgroundFiles.TryGetValue(path, out tex)) return true;
        if (_missingBackgrounds.Contains(path)) return false;
        var full = runtime.Content?.SafePath(path);
        if (full is not null && File.Exists(full)) tex = LoadTexture(full);
        // A cache miss left tex at default, so Id 0 covers an unresolved path, an absent file and
        // a failed load.
        if (tex.Id == 0)
        {
            // Remembering the path keeps later frames from retrying the disk and repeating the
            // warning.
            _missingBackgrounds.Add(path);
            runtime.Log.Warning($"background picture '{path}' could not be loaded; the camera clears to its colour");
            return false;
        }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        _backgroundFiles[path] = tex;
        return true;
    }

    private void DisposeBackgrounds()
    {
        foreach (var t in _backgroundFiles.Values) UnloadTexture(t);
        _backgroundFiles.Clear();
        if (_backgroundPictureTexture.Id != 0) UnloadTexture(_backgroundPictureTexture);
        // Resetting the handle keeps a second call from unloading it twice.
        _backgroundPictureTexture = default;
        _backgroundPicture = null;
    }
}
