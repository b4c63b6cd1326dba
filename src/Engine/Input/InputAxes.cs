namespace Pelorin.Engine;

/// <summary>The virtual-control axes of a runtime by name ("Horizontal", "Vertical", ...).</summary>
public sealed class InputAxes
{
    private readonly Dictionary<string, InputAxis> _axes = new(StringComparer.Ordinal)
    {
        ["Horizontal"] = new InputAxis("Horizontal"),
        ["Vertical"] = new InputAxis("Vertical"),
    };

    /// <summary>The axis of that name, created on first use.</summary>
    public InputAxis Get(string name)
    {
        if (!_axes.TryGetValue(name, out var axis)) _axes[name] = axis = new InputAxis(name);
        return axis;
    }
}
