/*
 * Copies a model's part colours on the first Apply and works from that copy, so that repeated
 * greying does not compound.
 */
using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>The own colours of a tile model while it is shown grey.</summary>
public sealed class TileColours : Component
{
    private Color[]? _colours;

    public void Apply(PrimitiveModel model, bool grey)
    {
        if (_colours is null || _colours.Length != model.parts.Count)
            _colours = model.parts.Select(p => p.color).ToArray();
        for (int i = 0; i < model.parts.Count; i++)
        {
            var c = _colours[i];
            float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            // Black gives 0.35, 0.35, 0.37 and white 0.75, 0.75, 0.77; alpha is kept.
            model.parts[i].color = grey ? new Color(0.35f + 0.4f * l, 0.35f + 0.4f * l, 0.37f + 0.4f * l, c.A) : c;
        }
        model.PartsChanged();
    }
}
