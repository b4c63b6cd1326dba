namespace Pelorin.Engine.Navigation;

/// <summary>Navigation queries on the current runtime's world. There is a single area, "Walkable".</summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    public const string WalkableArea = "Walkable";

    /// <summary>The index of a named area: 0 for "Walkable", -1 for any other name.</summary>
    public static int GetAreaFromName(string name) => name == WalkableArea ? 0 : -1;

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>, for an agent type.</summary>
    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int agentTypeId = 0)
    {
        var rt = GameRuntime.Current;
        if (rt is null)
        {
            hit = new NavMeshHit { position = source, distance = float.PositiveInfinity };
            return false;
        }
        return NavWorld.Of(rt).SamplePosition(source, maxDistance, agentTypeId, out hit);
    }

    /// <summary>The id of the first agent type with this exact name, in settings order; -1 when none has it.</summary>
    public static int AgentTypeId(string name)
    {
        var rt = GameRuntime.Current;
        if (rt is null) return -1;
        foreach (var t in NavWorld.Of(rt).AgentTypes)
            if (string.Equals(t.Name, name, StringComparison.Ordinal)) return t.Id;
        return -1;
    }
}
