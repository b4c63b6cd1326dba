/*
 * Gives navigation tests a GameRuntime holding one NavSurface, and places obstacles and agents on
 * it. A test creates it with using, adds its objects, then either queries World directly or calls
 * Frames to let agents move; disposing it disposes the runtime.
 */
using Pelorin.Engine;
using Pelorin.Engine.Navigation;

namespace Pelorin.Tests.Navigation;

/// <summary>A runtime with a flat square of walkable ground and helpers to put obstacles and agents on it.</summary>
internal sealed class NavTestWorld : IDisposable
{
    public NavTestWorld(float size = 40f, float cellSize = 0.5f)
    {
        // The fixed seed gives each run the same random sequence.
        Runtime = new GameRuntime(new SeededRandom(3));
        var ground = Runtime.CreateObject("Ground");
        var surface = ground.AddComponent<NavSurface>();
        surface.size = size;
        surface.cellSize = cellSize;
    }

    public GameRuntime Runtime { get; }
    /// <summary>
    /// Looked up from the runtime on each access, not stored here.
    /// </summary>
    public NavWorld World => NavWorld.Of(Runtime);

    public NavObstacle Box(Vector3 centre, Vector3 size, float yaw = 0)
    {
        var go = Runtime.CreateObject("Box");
        go.Transform.Position = centre;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var o = go.AddComponent<NavObstacle>();
        o.shape = NavObstacleShape.Box;
        o.size = size;
        return o;
    }

    public NavObstacle Post(Vector3 centre, float radius)
    {
        var go = Runtime.CreateObject("Post");
        go.Transform.Position = centre;
        // Only the radius is set, so a post relies on the obstacle's default shape, unlike Box.
        var o = go.AddComponent<NavObstacle>();
        o.radius = radius;
        return o;
    }

    public NavMeshAgent Agent(Vector3 at, float radius = 0.5f, float speed = 3f, int type = 0)
    {
        var go = Runtime.CreateObject("Agent");
        // Placed before the component is added, so the agent never exists at the origin. Radius
        // and type are set independently: a radius of 0.6 still goes with type 0.
        go.Transform.Position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.radius = radius;
        a.speed = speed;
        a.agentTypeID = type;
        return a;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(1f / 60f);
    }

    public void Dispose() => Runtime.Dispose();
}
