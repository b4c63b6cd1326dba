namespace Pelorin.Engine.Navigation;

/// <summary>
/// A kind of walker the navigation grid is built for: how much room it needs and how steep a slope it climbs.
/// Agents of one type share one grid.
/// </summary>
public sealed class NavAgentType
{
    public NavAgentType(int id, string name, float radius, float maxSlope = 45f, float height = 2f)
    {
        Id = id;
        Name = name;
        Radius = radius;
        MaxSlope = maxSlope;
        Height = height;
    }

    public int Id { get; }
    public string Name { get; }

    /// <summary>Clearance kept from slopes, edges and obstacles, metres.</summary>
    public float Radius { get; }

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float MaxSlope { get; }
    public float Height { get; }

    /// <summary>The agent types of a new world, in settings order: people and small animals, big animals, ridden animals.</summary>
    public static IReadOnlyList<NavAgentType> Defaults { get; } = new[]
    {
        new NavAgentType(0, "Humanoid", 0.5f),
        new NavAgentType(1, "BigAnimals", 1.5f, maxSlope: 40f, height: 6f),
        new NavAgentType(2, "Mount", 1f, height: 3f),
    };

    public override string ToString() => $"{Name} ({Id})";
}
