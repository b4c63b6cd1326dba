using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// One font atlas merged from several TrueType files: each glyph comes from the first file that has it (Latin
/// and Cyrillic, then kanji and kana, then Hangul). Only the code points the texts use are rasterised, plus
/// printable ASCII; the atlas is rebuilt only when a new code point or a larger size is asked for.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The fonts shipped in content/fonts, in the order glyphs are looked up.</summary>
    public static readonly string[] ShippedFiles = { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf", "NanumGothic.ttf" };

    private const int Padding = 4;
    private readonly List<FontFile> _files = new();
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<int, string> _sourceOf = new();
    private readonly Action<string> _warn;
    private readonly HashSet<int> _reportedMissing = new();
    private Font _font;
    private bool _ownsFont;

    public FontAtlas(string fontFolder, Action<string> warn)
    {
        _warn = warn;
        foreach (var name in ShippedFiles)
        {
            var path = Path.Combine(fontFolder, name);
            if (!File.Exists(path))
            {
                warn($"font {name} is missing from {fontFolder}; its scripts will show as '?'");
                continue;
            }
            var data = File.ReadAllBytes(path);
            var cmap = TrueTypeCmap.Read(data);
            if (cmap is null)
            {
                warn($"font {path} is not a TrueType font raylib can read (a .ttc collection?); skipped");
                continue;
            }
            _files.Add(new FontFile(name, data, cmap));
        }
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        _font = GetFontDefault();
    }

    public Font Font => _font;

    /// <summary>Pixel height the glyphs were rasterised at.</summary>
    public int BaseSize { get; private set; }

    public int GlyphCount => _font.GlyphCount;

    /// <summary>Name of the font file a code point was taken from; null when no shipped font has it.</summary>
    public string? SourceOf(int codepoint) => _sourceOf.GetValueOrDefault(codepoint);

    /// <summary>Makes sure these code points are in the atlas at least at this size; true when it was rebuilt.</summary>
    public bool Require(IReadOnlyList<int> codepoints, int baseSize)
    {
        bool grow = false;
        // Indexed, so that a text change between frames allocates no enumerator.
        for (int i = 0; i < codepoints.Count; i++)
            if (codepoints[i] is var cp and >= 32 && _codepoints.Add(cp)) grow = true;
        if (!grow && baseSize <= BaseSize && _ownsFont) return false;
        Build(Math.Max(baseSize, BaseSize));
        return true;
    }

    private void Build(int size)
    {
        if (_files.Count == 0)
        {
            BaseSize = size;
            return; // raylib's own font: ASCII only, but never nothing
        }

        var perFile = new List<int>[_files.Count];
        for (int i = 0; i < perFile.Length; i++) perFile[i] = new List<int>();
        var missing = new List<int>();
        _sourceOf.Clear();
        foreach (var cp in _codepoints.Order())
        {
            int owner = _files.FindIndex(f => f.Cmap.Has(cp));
            if (owner < 0)
            {
                if (Rune.IsValid(cp) && !Rune.IsWhiteSpace(new Rune(cp)) && _reportedMissing.Add(cp)) missing.Add(cp);
                continue;
            }
            perFile[owner].Add(cp);
            _sourceOf[cp] = _files[owner].Name;
        }
        if (missing.Count > 0)
            _warn($"no shipped font has {string.Join(" ", missing.Select(c => $"U+{c:X4}"))}; drawn as '?'");

        int total = perFile.Sum(l => l.Count);
        var glyphs = (GlyphInfo*)MemAlloc((uint)(sizeof(GlyphInfo) * Math.Max(1, total)));
        int count = 0;
        for (int i = 0; i < _files.Count; i++)
        {
            if (perFile[i].Count == 0) continue;
            var cps = perFile[i].ToArray();
            GlyphInfo* loaded;
            fixed (byte* data = _files[i].Data)
            fixed (int* cpPtr = cps)
                loaded = LoadFontData(data, _files[i].Data.Length, size, cpPtr, cps.Length, FontType.Default);
            if (loaded == null)
            {
                _warn($"font {_files[i].Name} could not be rasterised");
                foreach (var cp in cps) _sourceOf.Remove(cp);
                continue;
            }
            // The glyph images move to the merged array, which UnloadFont frees with them.
            for (int g = 0; g < cps.Length; g++) glyphs[count++] = loaded[g];
            MemFree(loaded);
        }

        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        SetTextureFilter(texture, TextureFilter.Bilinear);

        if (_ownsFont) UnloadFont(_font);
        _font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs, Texture = texture };
        _ownsFont = true;
        BaseSize = size;
    }

    public void Dispose()
    {
        if (_ownsFont) UnloadFont(_font);
        _ownsFont = false;
    }

    private sealed record FontFile(string Name, byte[] Data, TrueTypeCmap Cmap);
}
