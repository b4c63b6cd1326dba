namespace Pelorin.Engine;

/// <summary>The enabled camera brains of a runtime, so that finding the brain is a look-up rather than a walk of
/// every object (orbit cameras, vehicles and the rig ask for it often).</summary>
public sealed class CameraBrains
{
    private readonly List<CameraBrain> _enabled = new();

    public static CameraBrains Of(GameRuntime runtime) => runtime.State<CameraBrains>();

    public int Count => _enabled.Count;

    internal void Add(CameraBrain brain)
    {
        if (!_enabled.Contains(brain)) _enabled.Add(brain);
    }

    internal void Remove(CameraBrain brain) => _enabled.Remove(brain);

    /// <summary>The brain of the first loaded scene that has one (the persistent scene last), as a search would find it.</summary>
    public CameraBrain? First(GameRuntime runtime)
    {
        if (_enabled.Count <= 1) return _enabled.Count == 1 ? _enabled[0] : null;
        CameraBrain? best = null;
        int bestRank = int.MaxValue;
        var loaded = runtime.Scenes.Loaded;
        for (int i = 0; i < _enabled.Count; i++)
        {
            var brain = _enabled[i];
            int rank = loaded.Count;
            for (int s = 0; s < loaded.Count; s++)
                if (loaded[s] == brain.GameObject.Scene) { rank = s; break; }
            if (rank < bestRank) (best, bestRank) = (brain, rank);
        }
        return best;
    }
}
