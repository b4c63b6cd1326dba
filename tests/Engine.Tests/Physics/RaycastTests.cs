using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Physics;

public class RaycastTests
{
    private static GameRuntime World()
    {
        var rt = new GameRuntime();
        rt.Layers.Define(8, "Terrain");
        rt.Layers.Define(10, "InvisibleWall");
        return rt;
    }

    private static T Solid<T>(GameRuntime rt, Vector3 at, int layer = 0) where T : Collider, new()
    {
        var c = rt.Add<T>("solid");
        c.Transform.Position = at;
        c.GameObject.Layer = layer;
        c.Refresh();
        return c;
    }

    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("capsule", 4f)]
    public void A_ray_down_meets_the_top_of_each_shape(string shape, float expected)
    {
        using var rt = World();
        Collider c = shape switch
        {
            "box" => Solid<BoxCollider>(rt, Vector3.Zero),
            "sphere" => Solid<SphereCollider>(rt, Vector3.Zero),
            _ => Solid<CapsuleCollider>(rt, Vector3.Zero),
        };
        Assert.True(Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Same(c, hit.collider);
        Assert.Equal(expected, hit.distance, 3);
        Assert.Equal(1, hit.normal.Y, 3);
        Assert.Equal(5 - expected, hit.point.Y, 3);
    }

    [Fact]
    public void Masks_triggers_range_and_the_inside_of_a_shape_are_respected()
    {
        using var rt = World();
        var wall = Solid<BoxCollider>(rt, new Vector3(0, 0, 5), layer: 10);
        var trigger = Solid<BoxCollider>(rt, new Vector3(0, 0, 3));
        trigger.isTrigger = true;
        var origin = Vector3.Zero;

        Assert.True(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 20));
        Assert.Same(trigger, hit.collider);
        Assert.True(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out hit, 20, Pelorin.Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.collider);
        Assert.False(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out _, 20, ~LayerMask.GetMask("InvisibleWall"), QueryTriggerInteraction.Ignore));
        Assert.False(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out _, 4f, Pelorin.Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // From inside the wall, the wall itself is not seen.
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out _, 20));
    }

    [Fact]
    public void A_moved_collider_is_found_where_it_went()
    {
        using var rt = World();
        var box = Solid<BoxCollider>(rt, Vector3.Zero);
        box.Transform.Position = new Vector3(30, 0, 0);
        rt.Frames(1);
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        Assert.True(Pelorin.Engine.Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, 10));
        box.Enabled = false;
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, 10));
    }

    [Fact]
    public void Terrain_answers_rays_and_height_queries_from_its_height_function_inside_its_square_only()
    {
        using var rt = World();
        var go = rt.CreateObject("terrain");
        go.Layer = 8;
        var mesh = go.AddComponent<TerrainMesh>();
        mesh.size = 100;
        mesh.resolution = 50;
        mesh.height = 10;
        go.AddComponent<TerrainCollider>();
        var p = new Vector3(12.3f, 50, -7.7f);
        float h = mesh.SampleHeight(p);

        Assert.True(Pelorin.Engine.Physics.Raycast(p, -Vector3.UnitY, out var hit, 100, LayerMask.GetMask("Terrain")));
        Assert.Equal(h, hit.point.Y, 2);
        Assert.True(hit.normal.Y > 0.5f);
        Assert.True(Pelorin.Engine.Physics.SampleTerrainHeight(p, out float sampled));
        Assert.Equal(h, sampled, 4);

        // A slanted ray marches the height field to the same ground.
        var from = p + new Vector3(-20, 0, 10);
        var aim = new Vector3(p.X, h, p.Z) - from;
        Assert.True(Pelorin.Engine.Physics.Raycast(from, aim, out var slanted, 200, LayerMask.GetMask("Terrain")));
        Assert.True(Vector3.Distance(slanted.point, new Vector3(p.X, h, p.Z)) < 0.2f || slanted.distance < aim.Length(), $"slanted ray met {slanted.point}");
        Assert.Equal(mesh.SampleHeight(slanted.point), slanted.point.Y, 1);

        var outside = new Vector3(60, 50, 0);
        Assert.False(Pelorin.Engine.Physics.Raycast(outside, -Vector3.UnitY, 100));
        Assert.False(Pelorin.Engine.Physics.SampleTerrainHeight(outside, out _));
        Assert.False(Pelorin.Engine.Physics.Raycast(p, -Vector3.UnitY, 100, ~LayerMask.GetMask("Terrain")));
    }
}
