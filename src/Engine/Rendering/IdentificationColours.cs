namespace Pelorin.Engine;

/// <summary>
/// What an identification render draws: the listed models each in one flat colour, everything else (terrain and
/// every other model) in the background colour, without light, sky or blending, so that a pixel's colour tells
/// exactly which listed model it belongs to. It is drawn with its own shader: no model's look is touched.
/// </summary>
public sealed class IdentificationColours
{
    private readonly Dictionary<PrimitiveModel, Color> _colours = new();

    public Color Background { get; set; } = Color.White;

    public int Count => _colours.Count;

    public IEnumerable<KeyValuePair<PrimitiveModel, Color>> Entries => _colours;

    public void Set(PrimitiveModel model, Color colour) => _colours[model] = colour;

    public bool TryGet(PrimitiveModel model, out Color colour) => _colours.TryGetValue(model, out colour);

    public void Clear() => _colours.Clear();
}
