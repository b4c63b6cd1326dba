using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Hud;

/// <summary>
/// Keeps a screen text centred on its strip (the box of the model on the same object: the board's tile labels)
/// and inside it, in every language: a long name is drawn smaller, and a name of several words that would get
/// too small on one line goes on two, the strip growing upwards to hold them.
/// </summary>
public sealed class WorldLabel : Component, ILabelLayout
{
    public ScreenText? text;
    public Vector3 offset;

    /// <summary>Rough width of a glyph as a share of the font size (a CJK or Hangul glyph is a whole one), to
    /// choose between one line and two.</summary>
    public float glyphWidth = 0.55f;

    /// <summary>Share of the strip's length and of its height the text may take.</summary>
    public const float LengthMargin = 0.92f, HeightMargin = 0.86f;

    /// <summary>How much narrower than the name the strip may be before a name of several words goes on two lines.</summary>
    public const float WrapBeyond = 1.4f;

    /// <summary>How much taller the strip grows for two lines.</summary>
    public const float TwoLineGrowth = 1.7f;

    private Vector3 _baseScale, _basePosition;
    private bool _based, _wrapped;

    /// <summary>True while the name shows on two lines.</summary>
    public bool IsWrapped => _wrapped;

    /// <summary>The name as it is to be shown (with a line break when it needs two lines); the strip is sized for
    /// it and the text keeps the size of the whole name while it is typed.</summary>
    public string Layout(string name)
    {
        name ??= "";
        string shown = name;
        if (Strip() is { } strip && name.Contains(' '))
        {
            float room = strip.Length * LengthMargin;
            float size = text?.fontSize ?? 26f;
            // The nominal size is what the strip's height allows.
            size = MathF.Min(size, strip.Height * HeightMargin);
            if (EstimatedWidth(name, size) > room * WrapBeyond) shown = TwoLines(name);
        }
        SetWrapped(shown.Contains('\n'));
        if (text is not null) text.fitText = shown;
        return shown;
    }

    /// <summary>The name broken at the space that makes its two lines most even.</summary>
    public static string TwoLines(string name)
    {
        int best = -1;
        int bestLongest = int.MaxValue;
        for (int i = 0; i < name.Length; i++)
        {
            if (name[i] != ' ') continue;
            int longest = Math.Max(i, name.Length - i - 1);
            if (longest < bestLongest)
            {
                bestLongest = longest;
                best = i;
            }
        }
        return best < 0 ? name : name[..best] + "\n" + name[(best + 1)..];
    }

    private float EstimatedWidth(string s, float size)
    {
        float em = 0;
        foreach (var rune in s.EnumerateRunes()) em += rune.Value >= 0x1100 ? 1f : glyphWidth;
        return em * size;
    }

    private void SetWrapped(bool wrapped)
    {
        if (!_based)
        {
            _baseScale = Transform.LocalScale;
            _basePosition = Transform.LocalPosition;
            _based = true;
        }
        _wrapped = wrapped;
        if (!wrapped)
        {
            Transform.LocalScale = _baseScale;
            Transform.LocalPosition = _basePosition;
            return;
        }
        Transform.LocalScale = new Vector3(_baseScale.X, _baseScale.Y * TwoLineGrowth, _baseScale.Z);
        // The bottom edge stays where it was: the strip grows over the picture, not off the tile.
        float height = (BoxPart()?.size.Y ?? 0) * _baseScale.Y;
        Transform.LocalPosition = _basePosition + new Vector3(0, height * (TwoLineGrowth - 1) / 2, 0);
    }

    /// <summary>The strip on screen: its centre, its length along its long side and its height, in pixels.</summary>
    private (Vector2 Centre, float Length, float Height)? Strip()
    {
        if (Camera.Main(Runtime) is not { } cam) return null;
        int w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        var box = BoxPart();
        var centre = offset + (box?.offset ?? Vector3.Zero);
        if (ScreenProjection.WorldToScreen(cam, Transform.TransformPoint(centre), w, h) is not { } c) return null;
        if (box is null) return (c, 0, 0);
        // A tile faces along X: the strip runs along Z and stands along Y.
        var half = box.size * 0.5f;
        var ends = (ScreenProjection.WorldToScreen(cam, Transform.TransformPoint(centre + new Vector3(0, 0, half.Z)), w, h),
            ScreenProjection.WorldToScreen(cam, Transform.TransformPoint(centre - new Vector3(0, 0, half.Z)), w, h));
        var sides = (ScreenProjection.WorldToScreen(cam, Transform.TransformPoint(centre + new Vector3(0, half.Y, 0)), w, h),
            ScreenProjection.WorldToScreen(cam, Transform.TransformPoint(centre - new Vector3(0, half.Y, 0)), w, h));
        if (ends is not ({ } a, { } b) || sides is not ({ } t, { } u)) return (c, 0, 0);
        var along = b - a;
        float length = along.Length(), height = (t - u).Length();
        // A tilted strip leaves less room for an upright text: the text's corners must stay inside it.
        float sin = length > 0 ? MathF.Abs(along.Y) / length : 0;
        return (c, length - height * sin, height - length * sin * 0.5f);
    }

    private PrimitivePart? BoxPart()
    {
        var model = GetComponent<PrimitiveModel>();
        if (model is null) return null;
        foreach (var part in model.parts)
            if (part.shape == PrimitiveShape.Box) return part;
        return null;
    }

    protected override void LateUpdate()
    {
        if (text is null || Strip() is not { } strip) return;
        text.centred = true;
        text.position = strip.Centre;
        if (strip.Length <= 0) return;
        text.maxWidth = MathF.Max(1, strip.Length * LengthMargin);
        text.maxHeight = MathF.Max(1, strip.Height * HeightMargin);
    }
}
