namespace Pelorin.Engine.Raylib;

/// <summary>Merged meshes by model: shared by every model with the same parts, freed when no drawn model has used them
/// for a while. The while matters: a model switched off and on again (a puff of dust, an animal hidden for a moment)
/// finds its entry still there, instead of building its key again on every comeback.</summary>
internal sealed class ModelMeshCache : IDisposable
{
    private sealed class Entry
    {
        public required ModelMeshes Meshes;
        public required string Key;
        public int Parts, Groups, Revision, Frame;
    }

    private readonly PrimitiveMeshes _unit;
    private readonly Dictionary<PrimitiveModel, Entry> _byModel = new();
    private readonly Dictionary<string, ModelMeshes> _byKey = new(StringComparer.Ordinal);
    private int _frame;

    /// <summary>Frames a model may go undrawn before its entry is let go.</summary>
    public const int KeepFrames = 600;

    public ModelMeshCache(PrimitiveMeshes unit) => _unit = unit;

    public int SharedCount => _byKey.Count;

    /// <summary>Call once a frame before drawing.</summary>
    public void BeginFrame() => _frame++;

    public ModelMeshes For(PrimitiveModel model)
    {
        if (_byModel.TryGetValue(model, out var e) && e.Parts == model.parts.Count && e.Groups == model.groups.Count
            && e.Revision == model.PartsRevision)
        {
            e.Frame = _frame;
            return e.Meshes;
        }
        if (e is not null) Release(model, e);
        var key = ModelMeshes.KeyOf(model);
        if (!_byKey.TryGetValue(key, out var meshes)) _byKey[key] = meshes = ModelMeshes.Build(model, _unit);
        meshes.Users++;
        _byModel[model] = new Entry { Meshes = meshes, Key = key, Parts = model.parts.Count, Groups = model.groups.Count, Revision = model.PartsRevision, Frame = _frame };
        return meshes;
    }

    /// <summary>Lets go of the models not drawn for <see cref="KeepFrames"/> frames (a dictionary may lose entries
    /// while it is walked, so the sweep needs no list of its own).</summary>
    public void EndFrame()
    {
        if (_frame % 60 != 0) return;
        foreach (var (model, e) in _byModel)
            if (_frame - e.Frame > KeepFrames) Release(model, e);
    }

    private void Release(PrimitiveModel model, Entry e)
    {
        _byModel.Remove(model);
        if (--e.Meshes.Users > 0) return;
        e.Meshes.Dispose();
        _byKey.Remove(e.Key);
    }

    public void Dispose()
    {
        foreach (var m in _byKey.Values) m.Dispose();
        _byKey.Clear();
        _byModel.Clear();
    }
}
