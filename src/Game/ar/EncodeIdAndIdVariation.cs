using System.Globalization;

namespace Pelorin.Ar;

/// <summary>
/// Packs an animal's identifier and variation into one number, the payload of "OnChangeMenuTargetAR": "1", the
/// identifier in four digits, the variation in two (24, 1 gives 1002401).
/// </summary>
public static class EncodeIdAndIdVariation
{
    public static int EncodeIntFromIDAndIDVariation(int id, int variation)
    {
        id = Math.Clamp(id, 0, 9999);
        variation = Math.Clamp(variation, 0, 99);
        return 1000000 + id * 100 + variation;
    }

    /// <summary>{identifier, variation}; a number no encoding gives (not seven digits starting with 1) decodes as
    /// {0, 0} instead of failing.</summary>
    public static int[] DecodeIntFromIDAndIDVariation(int code)
    {
        string text = code.ToString(CultureInfo.InvariantCulture);
        if (text.Length != 7 || text[0] != '1') return new[] { 0, 0 };
        int id = int.Parse(text.AsSpan(1, 4), NumberStyles.None, CultureInfo.InvariantCulture);
        int variation = int.Parse(text.AsSpan(5, 2), NumberStyles.None, CultureInfo.InvariantCulture);
        return new[] { id, variation };
    }
}
