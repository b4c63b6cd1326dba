using System.Globalization;

namespace Pelorin.Photo;

/// <summary>
/// The figures of an encyclopedia card: sizes in centimetres below a metre, the weight counter's steps and the
/// reference weight with its multiplier. Counted in float as the data is, but always printed with a fixed
/// format, so that 0.1-steps never show as "0.70000005".
/// </summary>
public static class CardFigures
{
    /// <summary>The reference weights, in kilograms, in the order of the card's icons.</summary>
    public static readonly float[] References = { 0.0001f, 0.001f, 0.01f, 0.1f, 0.5f, 1f, 10f, 100f, 1000f, 10000f };

    public static string Size(float metres, bool english = false) =>
        !english && metres < 1f
            ? Number(MathF.Round(metres * 100f, 2)) + " CM"
            : Number(metres) + " M";

    public static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Weight(float kg) => Number(kg) + " kg";

    /// <summary>The step after <paramref name="c"/> on the way to <paramref name="p"/>.</summary>
    public static float NextStep(float c, float p, float step)
    {
        if (c >= 1000 && p > 10000) return 1000;
        if (c >= 100 && p > 1000) return 100;
        if (c >= 10 && p > 100) return 10;
        if (c >= 1 && p > 10) return 1;
        if (p < 1) return 0.1f;
        return step;
    }

    /// <summary>Every value the counter shows, one a frame, ending on the weight.</summary>
    public static List<float> Counter(float p)
    {
        var list = new List<float>();
        float c = 0, step = 1;
        while (c < p && list.Count < 10_000)
        {
            step = NextStep(c, p, step);
            c = MathF.Min(c + step, p);
            list.Add(c);
        }
        return list;
    }

    /// <summary>The index of the reference icon and the multiplier (rounded up, in float as stored).</summary>
    public static (int icon, int times) Reference(float p)
    {
        int icon = p < 0.5f ? 3 : p < 1f ? 4 : p < 10f ? 5 : p < 100f ? 6 : p < 1000f ? 7 : p < 10000f ? 8 : 9;
        float times = icon == 4 ? 2f * p : p / References[icon];
        return (icon, Math.Max(1, (int)MathF.Ceiling(times)));
    }

    public static string ReferenceName(int icon) => Weight(References[icon]);
}
