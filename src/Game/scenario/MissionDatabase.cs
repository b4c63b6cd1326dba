using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>Every mission in board order. The first is the guided first mission; the board keeps the first and
/// the last in place.</summary>
public sealed class MissionDatabase : Definition
{
    public MissionDefinition[] missions = Array.Empty<MissionDefinition>();
}
