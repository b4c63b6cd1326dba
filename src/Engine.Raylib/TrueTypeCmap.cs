/*
 * Answers whether a font has a real glyph for a code point by parsing the big-endian cmap table of
 * the font's bytes. Read picks one Unicode subtable and turns it into parallel arrays of inclusive
 * range starts and ends, plus a delegate that resolves the glyph within a range. Has then binary
 * searches the ranges and asks the delegate, since a code point inside a range can still map to
 * glyph 0, the missing glyph.
 */
using System.Buffers.Binary;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// Which code points a TrueType/OpenType font maps to a glyph, read from its cmap table (formats 4 and 12).
/// raylib cannot tell: it draws a missing glyph as an empty box without saying so.
/// </summary>
public sealed class TrueTypeCmap
{
    /// <summary>
    /// Same index, same range; the search in Has relies on the ranges being ascending and not
    /// overlapping, as the font format stores them.
    /// </summary>
    private readonly uint[] _starts, _ends;
    private readonly Func<int, int, bool> _hasGlyph;

    private TrueTypeCmap(uint[] starts, uint[] ends, Func<int, int, bool> hasGlyph)
    {
        _starts = starts;
        _ends = ends;
        _hasGlyph = hasGlyph;
    }

    public bool Has(int codepoint)
    {
        if (codepoint < 0) return false;
        uint cp = (uint)codepoint;
        int lo = 0, hi = _ends.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_ends[mid] < cp) lo = mid + 1;
            else if (_starts[mid] > cp) hi = mid - 1;
            else return _hasGlyph(mid, codepoint);
        }
        return false;
    }

    /// <summary>Null when the data is not a font with a Unicode cmap (a .ttc collection, say).</summary>
    public static TrueTypeCmap? Read(byte[] font)
    {
        // Offsets come from the data itself, so a truncated font runs out of bounds: Slice throws
        // the first exception, the span indexer the second.
        try
        {
            return ReadUnchecked(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static TrueTypeCmap? ReadUnchecked(byte[] font)
    {
        var data = font.AsSpan();
        uint version = U32(data, 0);
        if (version is not (0x00010000u or 0x4F54544Fu /* OTTO */ or 0x74727565u /* true */)) return null;
        int tables = U16(data, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records of 16 bytes follow the 12-byte header; the offset at byte 8 counts
            // from the start of the file, whereas subtable offsets below count from the cmap.
            int rec = 12 + i * 16;
            if (data[rec] == 'c' && data[rec + 1] == 'm' && data[rec + 2] == 'a' && data[rec + 3] == 'p')
                cmap = (int)U32(data, rec + 8);
        }
        if (cmap < 0) return null;

        int count = U16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int offset = cmap + (int)U32(data, rec + 4);
            int format = U16(data, offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            if (format == 12 && format12 < 0) format12 = offset;
            if (format == 4 && format4 < 0) format4 = offset;
        }
        // Format 12 goes first because its 32-bit ranges reach beyond U+FFFF, which format 4
        // cannot.
        if (format12 >= 0) return Format12(font, format12);
        if (format4 >= 0) return Format4(font, format4);
        return null;
    }

    private static TrueTypeCmap Format12(byte[] font, int at)
    {
        int groups = (int)U32(font, at + 12);
        var starts = new uint[groups];
        var ends = new uint[groups];
        var glyphs = new uint[groups];
        for (int i = 0; i < groups; i++)
        {
            int g = at + 16 + i * 12;
            starts[i] = U32(font, g);
            ends[i] = U32(font, g + 4);
            glyphs[i] = U32(font, g + 8);
        }
        // With a group starting at 32 on glyph 3, code point 65 gives 3 + 65 - 32 = 36, so it is
        // present.
        return new TrueTypeCmap(starts, ends, (i, cp) => glyphs[i] + (uint)cp - starts[i] != 0);
    }

    private static TrueTypeCmap Format4(byte[] font, int at)
    {
        int segments = U16(font, at + 6) / 2;
        // The extra 2 skips a padding word between ends and starts: two segments at 0 put the
        // arrays at 14, 20, 24 and 28.
        int endsAt = at + 14, startsAt = endsAt + segments * 2 + 2, deltasAt = startsAt + segments * 2, rangesAt = deltasAt + segments * 2;
        var starts = new uint[segments];
        var ends = new uint[segments];
        for (int i = 0; i < segments; i++)
        {
            ends[i] = U16(font, endsAt + i * 2);
            starts[i] = U16(font, startsAt + i * 2);
        }
        // The delegate holds on to the font array and reads it at each lookup, so the bytes must
        // stay unchanged.
        return new TrueTypeCmap(starts, ends, (i, cp) =>
        {
            int delta = (short)U16(font, deltasAt + i * 2);
            int rangeOffset = U16(font, rangesAt + i * 2);
            int glyph;
            if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
            else
            {
                // The range offset counts in bytes from its own position in the table, hence
                // rangesAt + i * 2 in the sum.
                int index = rangesAt + i * 2 + rangeOffset + (cp - (int)starts[i]) * 2;
                glyph = U16(font, index);
                // Zero stays zero here; adding the delta would make a missing glyph look present.
                if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
            }
            return glyph != 0;
        });
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
