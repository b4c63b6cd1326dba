using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The animal catalogue: every <see cref="AnimalDefinition"/> of the game, in authoring order (which decides
/// which entry a search finds first). Held for the run by <see cref="TargetManager"/>.
/// </summary>
public sealed class TargetDatabase : Definition
{
    public AnimalDefinition[] dataAsArray = Array.Empty<AnimalDefinition>();

    private AnimalDefinition[]? _valid;

    /// <summary>The entries that name a species; an empty or unnamed entry is left out, once, with a log line.</summary>
    private AnimalDefinition[] Valid
    {
        get
        {
            if (_valid is not null) return _valid;
            var list = new List<AnimalDefinition>(dataAsArray.Length);
            for (int i = 0; i < dataAsArray.Length; i++)
            {
                var def = dataAsArray[i];
                if (def is null || def.id == AnimalDefinitionID.None)
                {
                    Debug.LogWarning($"TargetDatabase '{name}': entry {i} names no species and is left out");
                    continue;
                }
                list.Add(def);
            }
            return _valid = list.ToArray();
        }
    }

    /// <summary>The first definition with this asset name (case-sensitive); null (logged) when none.</summary>
    public AnimalDefinition? Get(string assetName)
    {
        foreach (var def in Valid)
            if (def.name == assetName) return def;
        Debug.LogError("ATTENTION TargetDatabase NOM non trouvé :" + assetName);
        return null;
    }

    /// <summary>The first definition of this species and variation; null (logged) when none.</summary>
    public AnimalDefinition? GetByID(AnimalDefinitionID id, int idVariation)
    {
        var def = Find(id, idVariation);
        if (def is null) Debug.LogError("ATTENTION TargetDatabase ID non trouvé :" + id);
        return def;
    }

    /// <summary>Like <see cref="GetByID"/>, without the error: for checks.</summary>
    public AnimalDefinition? Find(AnimalDefinitionID id, int idVariation)
    {
        foreach (var def in Valid)
            if (def.id == id && def.idVariation == idVariation) return def;
        return null;
    }

    /// <summary>Every variation of a species that moves the given way, in catalogue order; with <paramref name="isForScene"/>
    /// only those authorised on scene. Possibly empty.</summary>
    public AnimalDefinition[] GetAllVariationsForSameActionByID(AnimalDefinitionID id, AnimalDefinitionSpecialAction action, bool isForScene)
    {
        var list = new List<AnimalDefinition>();
        foreach (var def in Valid)
            if (def.id == id && def.specialAction == action && (!isForScene || def.isAuthorizedOnScene)) list.Add(def);
        return list.ToArray();
    }

    /// <summary>The voice key of the species' fact number <paramref name="number"/>: "dino_ankylosaurus_info1"..., or
    /// "myth_creature_info1" for an imaginary creature.</summary>
    public string GetStringVoiceInfo(AnimalDefinitionID id, int number)
    {
        var def = Find(id, 1);
        if (def is null) Debug.LogError("ATTENTION TargetDatabase ID non trouvé :" + id);
        if (def is { isImaginaire: true }) return "myth_creature_info1";
        return id.ToString().ToLowerInvariant() + "_info" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public AnimalDefinition[] GetAll() => Valid;
}
