using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The AR catalogue: every scenery item and built-in background, in authored order, which every listing of the
/// AR mode follows. Lookups return the stored records themselves; callers never change them.
/// </summary>
public sealed class ARObjectDatabase : Definition
{
    /// <summary>Where the records were authored; not read at run time.</summary>
    public string DataObjectPath = "/Databases/ARObjectsDino/";

    public ARObjectDefinition[] dataAsArray = Array.Empty<ARObjectDefinition>();

    /// <summary>The first record whose asset name is <paramref name="assetName"/> (exact case); null, logged, when none.</summary>
    public ARObjectDefinition? Get(string assetName)
    {
        foreach (var def in dataAsArray)
            if (def is not null && string.Equals(def.name, assetName, StringComparison.Ordinal)) return def;
        Debug.LogError("ATTENTION ARObjectDatabase NOM non trouvé :" + assetName);
        return null;
    }

    /// <summary>The first record with this identifier; null, logged with the identifier's name (or its digits), when none.</summary>
    public ARObjectDefinition? GetByID(ARObjectDefinitionID id)
    {
        foreach (var def in dataAsArray)
            if (def is not null && def.id == id) return def;
        Debug.LogError("ATTENTION ARObjectDatabase ID non trouvé :" + id);
        return null;
    }

    /// <summary>The first record with this identifier, or null without a log line (a question, not a lookup).</summary>
    public ARObjectDefinition? Find(ARObjectDefinitionID id)
    {
        foreach (var def in dataAsArray)
            if (def is not null && def.id == id) return def;
        return null;
    }

    public ARObjectDefinition[] GetAll() => dataAsArray;

    /// <summary>A new array of the records of one type, in catalogue order; empty when none.</summary>
    public ARObjectDefinition[] GetAllByType(ARObjectDefinitionType type)
    {
        int n = 0;
        foreach (var def in dataAsArray)
            if (def is not null && def.type == type) n++;
        var result = new ARObjectDefinition[n];
        int i = 0;
        foreach (var def in dataAsArray)
            if (def is not null && def.type == type) result[i++] = def;
        return result;
    }
}
