using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The AR scene's holder of the catalogue: every other part of the AR mode reads items through it.</summary>
public sealed class ARObjectManager : Singleton<ARObjectManager>
{
    public ARObjectDatabase? _arObjectDatabase;
    public ARObjectManagerGameType _arObjectGameType = ARObjectManagerGameType.Vevuzivod;

    protected override void OnAwake()
    {
        // A manager made on first use takes the content's catalogue.
        _arObjectDatabase ??= Runtime.Content?.GetDefinitions<ARObjectDatabase>().FirstOrDefault();
        if (_arObjectDatabase is null) Runtime.Log.Error("Attention : ARObjectManager => ARObjectDatabase non défini");
    }

    public ARObjectDatabase? GetDB() => _arObjectDatabase;
    public ARObjectDefinition[] GetAll() => _arObjectDatabase?.GetAll() ?? Array.Empty<ARObjectDefinition>();
    public ARObjectDefinition? GetByID(ARObjectDefinitionID id) => _arObjectDatabase?.GetByID(id);
    public ARObjectDefinition? Get(string assetName) => _arObjectDatabase?.Get(assetName);
    public ARObjectDefinition[] GetAllByType(ARObjectDefinitionType type) => _arObjectDatabase?.GetAllByType(type) ?? Array.Empty<ARObjectDefinition>();
    public ARObjectManagerGameType GetGameType() => _arObjectGameType;

    /// <summary>The item whose identifier's name is exactly <paramref name="valueName"/> ("Enclos3"), among the
    /// placeable items; null for a name that is no identifier, for digits, or for an identifier not in the catalogue.</summary>
    public ARObjectDefinition? FindObjectByValueName(string? valueName)
    {
        if (!ARObjectIds.TryParseName(valueName, out var id)) return null;
        foreach (var def in GetAllByType(ARObjectDefinitionType.Object))
            if (def.id == id) return def;
        return null;
    }
}
