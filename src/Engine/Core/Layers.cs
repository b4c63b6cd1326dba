namespace Pelorin.Engine;

/// <summary>The named layers (0 to 31) and the known tags of a runtime.</summary>
public sealed class Layers
{
    private readonly string?[] _names = new string?[32];
    private readonly HashSet<string> _tags = new(StringComparer.Ordinal) { GameObject.Untagged, "MainCamera", "Player" };

    public Layers()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void Define(int index, string name)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index), $"layer {index} is outside 0..31");
        _names[index] = name;
    }

    public void DefineTag(string tag) => _tags.Add(tag);

    public bool IsTag(string tag) => _tags.Contains(tag);

    public IEnumerable<string> Tags => _tags;

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int index) => index is >= 0 and < 32 ? _names[index] ?? "" : "";

    public IEnumerable<string> Names => _names.Where(n => n is not null)!;

    /// <summary>A mask with the bits of the named layers set; unknown names add nothing. The names come as a span,
    /// so asking for a mask in a frame allocates nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
