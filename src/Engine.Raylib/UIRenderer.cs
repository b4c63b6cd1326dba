using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// Draws the interface over the 3D view from the engine's draw list: rectangles (rounded, filled in part,
/// with a picture from the content folder) and texts from the shared font atlas. Pictures are loaded once;
/// texts keep their code points between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    private readonly FontAtlas _fonts;
    private readonly Action<string> _warn;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly Dictionary<UIPicture, PictureEntry> _pictures = new();
    private readonly List<UIPicture> _stale = new();
    private int _frame;

    /// <summary>Run-time pictures kept on the GPU at once: an album page of thumbnails fits, and a picture not
    /// drawn for a few frames makes room for a new one.</summary>
    private const int MaxPictures = 96;

    private struct PictureEntry
    {
        public Texture2D Texture;
        public int Version;
        public int LastFrame;
    }
    private readonly Dictionary<Component, TextRun> _texts = new();
    private readonly TextRunCache _runs = new();
    private readonly List<int> _codepoints = new();
    private int _textVersion = -1;
    private UISystem? _system;
    private readonly Func<Camera, Texture2D?> _feed;

    /// <param name="feed">The picture a camera drew this frame, for images that show it.</param>
    public UIRenderer(FontAtlas fonts, Action<string> warn, Func<Camera, Texture2D?> feed)
    {
        _fonts = fonts;
        _warn = warn;
        _feed = feed;
    }

    public void Draw(GameRuntime runtime, int width, int height)
    {
        var ui = UISystem.Of(runtime);
        _frame++;
        if (ui.Canvases.Count == 0) return;
        var list = ui.Build(width, height);
        if (list.Count == 0) return;
        if (!ReferenceEquals(ui, _system) || ui.TextVersion != _textVersion) RefreshTexts(ui, list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var r = c.Rect;
            // The engine's rectangles stand on the bottom left; raylib counts rows from the top.
            var rec = new Rectangle(r.X, height - r.Y - r.Height, r.Width, r.Height);
            if (c.Kind == UIDrawKind.Rect) DrawRect(runtime, c, rec);
            else DrawText(c, rec, ui, list);
        }
    }

    private void DrawRect(GameRuntime runtime, in UIDrawCommand c, Rectangle rec)
    {
        var color = GlSpace.ToRaylib(c.Color);
        float fill = Math.Clamp(c.Fill, 0, 1);
        var shown = new Rectangle(rec.X, rec.Y, rec.Width * fill, rec.Height);
        if (c.Source is UIImage { cameraFeed: { } camera } && _feed(camera) is { } feedTex)
        {
            // A render texture keeps its rows bottom up, as run-time pictures do.
            DrawTexturePro(feedTex, new Rectangle(0, 0, feedTex.Width * fill, -feedTex.Height), shown, Vector2.Zero, 0, color);
            return;
        }
        if (c.Source is UIImage { picture: { } picture } && PictureTexture(picture) is { } pictureTex)
        {
            // Kept from the bottom row up, as textures are: drawn with its rows flipped.
            DrawTexturePro(pictureTex, new Rectangle(0, 0, pictureTex.Width * fill, -pictureTex.Height), shown, Vector2.Zero, 0, color);
            return;
        }
        if (c.Texture.Length > 0 && Texture(runtime, c.Texture) is { } tex)
        {
            // The window counts from the picture's bottom left; raylib's rows start at the top.
            var uv = c.Source is UIImage image ? image.uvRect : new System.Numerics.Vector4(0, 0, 1, 1);
            var source = new Rectangle(uv.X * tex.Width, (1 - uv.Y - uv.W) * tex.Height, uv.Z * tex.Width * fill, uv.W * tex.Height);
            DrawTexturePro(tex, source, shown, Vector2.Zero, 0, color);
            return;
        }
        float shorter = MathF.Min(shown.Width, shown.Height);
        if (c.CornerRadius > 0 && shorter > 0)
            DrawRectangleRounded(shown, Math.Clamp(2 * c.CornerRadius / shorter, 0, 1), 8, color);
        else DrawRectangleRec(shown, color);
    }

    private Texture2D? Texture(GameRuntime runtime, string path)
    {
        if (_textures.TryGetValue(path, out var tex)) return tex;
        if (_missing.Contains(path)) return null;
        var full = runtime.Content?.SafePath(path);
        if (full is null || !File.Exists(full))
        {
            _missing.Add(path);
            _warn($"interface picture '{path}' is not in the content folder; drawn as a plain rectangle");
            return null;
        }
        tex = LoadTexture(full);
        if (tex.Id == 0)
        {
            _missing.Add(path);
            _warn($"interface picture '{path}' could not be loaded");
            return null;
        }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[path] = tex;
        return tex;
    }

    /// <summary>The texture of a run-time picture, uploaded the first time it is drawn and again when its bytes
    /// changed (a video frame); when many are held, those not drawn lately are freed.</summary>
    private Texture2D? PictureTexture(UIPicture picture)
    {
        if (_pictures.TryGetValue(picture, out var entry))
        {
            if (entry.Version != picture.Version)
            {
                fixed (byte* data = picture.Rgb) UpdateTexture(entry.Texture, data);
                entry.Version = picture.Version;
            }
            entry.LastFrame = _frame;
            _pictures[picture] = entry;
            return entry.Texture;
        }
        if (_pictures.Count >= MaxPictures) FreeStale();
        Texture2D tex;
        fixed (byte* data = picture.Rgb)
        {
            var format = picture.Channels == 4 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedR8G8B8;
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = format };
            tex = LoadTextureFromImage(image);
        }
        if (tex.Id == 0) return null;
        SetTextureFilter(tex, TextureFilter.Bilinear);
        _pictures[picture] = new PictureEntry { Texture = tex, Version = picture.Version, LastFrame = _frame };
        return tex;
    }

    private void FreeStale()
    {
        foreach (var (picture, entry) in _pictures)
            if (entry.LastFrame < _frame - 2) _stale.Add(picture);
        // Everything was drawn lately: the oldest half goes.
        if (_stale.Count == 0)
            foreach (var (picture, entry) in _pictures)
                if (entry.LastFrame < _frame) _stale.Add(picture);
        foreach (var picture in _stale)
        {
            UnloadTexture(_pictures[picture].Texture);
            _pictures.Remove(picture);
        }
        _stale.Clear();
    }

    private void RefreshTexts(UISystem ui, IReadOnlyList<UIDrawCommand> list)
    {
        _system = ui;
        _textVersion = ui.TextVersion;
        _codepoints.Clear();
        float largest = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Kind != UIDrawKind.Text) continue;
            var run = RunFor(c);
            _codepoints.AddRange(run.Codepoints);
            largest = MathF.Max(largest, c.FontSize);
        }
        if (_codepoints.Count > 0) _fonts.Require(_codepoints, Math.Clamp(((int)MathF.Ceiling(largest) + 15) / 16 * 16, 32, 128));
    }

    private TextRun RunFor(in UIDrawCommand c)
    {
        if (!_texts.TryGetValue(c.Source, out var run) || !string.Equals(run.Source, c.Text, StringComparison.Ordinal))
            _texts[c.Source] = run = _runs.Get(c.Text);
        return run;
    }

    private void DrawText(in UIDrawCommand c, Rectangle rec, UISystem ui, IReadOnlyList<UIDrawCommand> list)
    {
        if (!_texts.TryGetValue(c.Source, out var run) || !string.Equals(run.Source, c.Text, StringComparison.Ordinal))
        {
            RefreshTexts(ui, list); // a text changed without the version hearing of it
            run = RunFor(c);
        }
        float size = c.FontSize;
        if (run.Codepoints.Length == 0 || size <= 0) return;
        var font = _fonts.Font;
        int lines = run.LineStarts.Length;
        if (c.BestFit)
            fixed (int* all = run.Codepoints) size = TextMeasure.Fitted(font, all, run.LineStarts, run.Codepoints.Length, size, rec.Width, rec.Height);
        float spacing = size * 0.02f;
        float lineStep = size * 1.2f;
        float block = size + (lines - 1) * lineStep;
        int a = (int)c.Alignment;
        int row = a / 3, col = a % 3; // upper, middle, lower; left, centre, right
        float top = row == 0 ? rec.Y : row == 1 ? rec.Y + (rec.Height - block) / 2 : rec.Y + rec.Height - block;
        var color = GlSpace.ToRaylib(c.Color);
        var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(c.Color.A8 * 0.6f));
        float o = MathF.Max(1, size / 16);
        fixed (int* cps = run.Codepoints)
        {
            for (int line = 0; line < lines; line++)
            {
                int start = run.LineStarts[line];
                int count = (line + 1 < lines ? run.LineStarts[line + 1] : run.Codepoints.Length) - start;
                if (count == 0) continue;
                float w = TextMeasure.Width(font, cps + start, count, size, spacing);
                float left = col == 0 ? rec.X : col == 1 ? rec.X + (rec.Width - w) / 2 : rec.X + rec.Width - w;
                var at = new Vector2(left, top + line * lineStep);
                if (c.Shadow) DrawTextCodepoints(font, cps + start, count, at + new Vector2(o, o), size, spacing, shade);
                DrawTextCodepoints(font, cps + start, count, at, size, spacing, color);
            }
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
        foreach (var t in _pictures.Values) UnloadTexture(t.Texture);
        _pictures.Clear();
    }
}
