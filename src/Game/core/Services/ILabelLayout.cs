namespace Pelorin.Core;

/// <summary>A label that lays a text out to fit its box; the hud's world label implements it.</summary>
public interface ILabelLayout
{
    string Layout(string text);
}
