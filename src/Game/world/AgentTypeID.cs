using Pelorin.Engine.Navigation;

namespace Pelorin.World;

/// <summary>Navigation agent types by name.</summary>
public static class AgentTypeID
{
    /// <summary>The id of the first agent type, in settings order, named exactly so; -1 when none is.</summary>
    public static int GetAgenTypeIDByName(string agentTypeName) => NavMesh.AgentTypeId(agentTypeName);
}
