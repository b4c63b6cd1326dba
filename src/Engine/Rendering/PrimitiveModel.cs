namespace Pelorin.Engine;

/// <summary>A model built from primitive parts: animals, trees, crates and vehicles.</summary>
public sealed class PrimitiveModel : Component
{
    public List<PrimitivePart> parts = new();

    /// <summary>Multiplies every part's colour (fades and highlights); below full alpha the model is see-through
    /// and drawn after the solid ones.</summary>
    public Color tint = Color.White;

    /// <summary>While not <see cref="ModelLookMode.None"/>, the model is drawn in <see cref="lookColor"/> instead of
    /// its parts' colours (an animal's infrared, scan and stone looks); the parts themselves never change.</summary>
    [NotSerialized] public ModelLookMode lookMode;
    [NotSerialized] public Color lookColor = Color.White;

    /// <summary>Not drawn farther than this from the camera, metres; 0 draws it at any distance.</summary>
    public float drawDistance;

    /// <summary>Moving groups of parts; an animation writes their poses.</summary>
    public List<PrimitiveGroup> groups = new();

    /// <summary>Counts edits of the parts made after the model was first drawn; see <see cref="PartsChanged"/>.</summary>
    public int PartsRevision { get; private set; }

    /// <summary>Call after changing a part's shape, size, place or colour in place, so the drawn mesh is rebuilt.</summary>
    public void PartsChanged() => PartsRevision++;

    private Matrix4x4[] _groupPoses = Array.Empty<Matrix4x4>();
    private int[] _partGroups = Array.Empty<int>();
    private int _boundParts = -1, _boundGroups = -1;

    /// <summary>The pose of each group in the model's frame, parent groups included (identity until animated).</summary>
    public Matrix4x4[] GroupPoses
    {
        get
        {
            Bind();
            return _groupPoses;
        }
    }

    /// <summary>Index of a group by name, or -1.</summary>
    public int GroupIndex(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].name == name) return i;
        return -1;
    }

    /// <summary>A part's matrix in the model's frame, with its group's pose applied.</summary>
    public Matrix4x4 PartMatrix(int index)
    {
        Bind();
        var local = parts[index].LocalMatrix;
        int g = _partGroups[index];
        return g < 0 ? local : local * _groupPoses[g];
    }

    private void Bind()
    {
        if (_boundParts == parts.Count && _boundGroups == groups.Count) return;
        if (_groupPoses.Length != groups.Count)
        {
            _groupPoses = new Matrix4x4[groups.Count];
            Array.Fill(_groupPoses, Matrix4x4.Identity);
        }
        _partGroups = new int[parts.Count];
        for (int i = 0; i < parts.Count; i++) _partGroups[i] = GroupIndex(parts[i].group);
        _boundParts = parts.Count;
        _boundGroups = groups.Count;
    }

    protected internal override void OnEnable() => RenderSet.Of(Runtime).Models.Add(this);
    protected internal override void OnDisable() => RenderSet.Of(Runtime).Models.Remove(this);
}
