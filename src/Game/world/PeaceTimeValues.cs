using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The true statistics of every species that peace time has zeroed, kept per runtime. The records are shared by
/// all animals of a species, so an animal that starts while its species is zeroed reads its values here instead
/// of capturing the zeros, and ending peace time (or losing the scene that had it on) puts every species back.
/// </summary>
public static class PeaceTimeValues
{
    private sealed class Memory
    {
        public readonly Dictionary<AnimalDefinition, (int dominance, float scent, float agression)> Saved = new();
    }

    private static Memory Of(GameRuntime rt) => rt.State<Memory>();

    /// <summary>Zeroes a species' dominance, scent and agression, remembering its values the first time.</summary>
    public static void Apply(GameRuntime rt, AnimalDefinition def)
    {
        var saved = Of(rt).Saved;
        if (!saved.ContainsKey(def)) saved[def] = (def.dominance, def.scent, def.agression);
        def.dominance = 0;
        def.scent = 0;
        def.agression = 0;
    }

    /// <summary>The species' values outside peace time.</summary>
    public static (int dominance, float scent, float agression) TrueValues(GameRuntime rt, AnimalDefinition def) =>
        Of(rt).Saved.TryGetValue(def, out var v) ? v : (def.dominance, def.scent, def.agression);

    /// <summary>Writes a species' values back and forgets them.</summary>
    public static void Restore(GameRuntime rt, AnimalDefinition def, int dominance, float scent, float agression)
    {
        def.dominance = dominance;
        def.scent = scent;
        def.agression = agression;
        Of(rt).Saved.Remove(def);
    }

    /// <summary>Puts back every species still zeroed.</summary>
    public static void RestoreAll(GameRuntime rt)
    {
        var saved = Of(rt).Saved;
        foreach (var (def, v) in saved)
        {
            def.dominance = v.dominance;
            def.scent = v.scent;
            def.agression = v.agression;
        }
        saved.Clear();
    }

    public static bool IsZeroed(GameRuntime rt, AnimalDefinition def) => Of(rt).Saved.ContainsKey(def);
}
