using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Pelorin.Engine.Raylib;

/// <summary>Merged meshes by model: shared by every model with the same parts, freed when no drawn model uses them.</summary>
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
    private readonly List<PrimitiveModel> _stale = new();
    private int _frame;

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

    /// <summary>Lets go of the models not drawn this frame.</summary>
    public void EndFrame()
    {
        foreach (var (model, e) in _byModel)
            if (e.Frame != _frame) _stale.Add(model);
        foreach (var model in _stale) Release(model, _byModel[model]);
        _stale.Clear();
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
