/*
 * Finds how long a sound lasts without decoding it. Duration reads the whole file, picks a parser
 * by its first four bytes and returns seconds. Null means an unknown format, missing header data
 * or a file that could not be read.
 */
namespace Pelorin.Engine;

/// <summary>Reads the length of an OGG Vorbis or WAV file from its headers.</summary>
public static class AudioFileInfo
{
    public static float? Duration(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length > 12 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F') return WavDuration(bytes);
            if (bytes.Length > 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S') return OggDuration(bytes);
            return null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static float? OggDuration(byte[] b)
    {
        // The identification header of the first page holds the sample rate; the last page's granule position is the sample count.
        int id = IndexOf(b, "\u0001vorbis"u8, 0);
        if (id < 0 || id + 16 > b.Length) return null;
        uint rate = BitConverter.ToUInt32(b, id + 12);
        if (rate == 0) return null;
        // Searches backwards for the last page with a positive granule position; 27 bytes is the
        // smallest page header. A granule of 96000 at 48000 Hz gives 2 s.
        for (int i = b.Length - 27; i >= 0; i--)
        {
            if (b[i] != 'O' || b[i + 1] != 'g' || b[i + 2] != 'g' || b[i + 3] != 'S') continue;
            long granule = BitConverter.ToInt64(b, i + 6);
            if (granule > 0) return (float)(granule / (double)rate);
        }
        return null;
    }

    private static float? WavDuration(byte[] b)
    {
        int pos = 12;
        int byteRate = 0;
        while (pos + 8 <= b.Length)
        {
            int size = BitConverter.ToInt32(b, pos + 4);
            // The byte rate must be known before the data chunk is reached, otherwise the result
            // is null. With 88200 bytes per second, 176400 data bytes last 2 s.
            if (b[pos] == 'f' && b[pos + 1] == 'm' && b[pos + 2] == 't') byteRate = BitConverter.ToInt32(b, pos + 16);
            else if (b[pos] == 'd' && b[pos + 1] == 'a' && b[pos + 2] == 't' && b[pos + 3] == 'a')
                return byteRate > 0 ? size / (float)byteRate : null;
            // Chunks are padded to an even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    private static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle, int start)
    {
        int i = haystack.AsSpan(start).IndexOf(needle);
        return i < 0 ? -1 : i + start;
    }
}
