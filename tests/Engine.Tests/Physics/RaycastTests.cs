/*
 * Casts rays at colliders and terrain in small worlds and checks what is hit, how far off and on
 * which layers. Each test builds its own runtime with World, which names the two layers, fills it
 * with Solid or Terrain, and then queries through the static physics calls, which take no runtime
 * as an argument. The rays mostly run straight down from a known height or along Z, so that the
 * expected distances can be worked out by hand. Several tests change a collider between two rays
 * to show that a query follows its present state.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Physics;

public class RaycastTests
{
    private static GameRuntime World()
    {
        var rt = new GameRuntime();
        // The numbers must match those that Terrain and the tests put on their objects, since
        // objects are given a layer by number while LayerMask.GetMask looks it up by name.
        rt.Layers.Define(8, "Terrain");
        rt.Layers.Define(10, "InvisibleWall");
        return rt;
    }

    // A 100 m square of hills on the terrain layer, with its collider.
    private static TerrainMesh Terrain(GameRuntime rt)
    {
        var go = rt.CreateObject("terrain");
        go.Layer = 8;
        var mesh = go.AddComponent<TerrainMesh>();
        mesh.size = 100;
        mesh.resolution = 50;
        mesh.height = 10;
        go.AddComponent<TerrainCollider>();
        return mesh;
    }

    /// <summary>
    /// Position and layer are set before Refresh, because most callers cast a ray straight
    /// afterwards without running a frame.
    /// </summary>
    private static T Solid<T>(GameRuntime rt, Vector3 at, int layer = 0) where T : Collider, new()
    {
        var c = rt.Add<T>("solid");
        c.Transform.Position = at;
        c.GameObject.Layer = layer;
        c.Refresh();
        return c;
    }

    /// <summary>
    /// The ray starts 5 above the centre of the shape. Box and sphere reach 0.5 up, so it travels 5
    /// - 0.5 = 4.5; the default capsule reaches 1 up, so it travels 4. The hit height is the same
    /// sum turned round: 5 - 4.5 = 0.5.
    /// </summary>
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
        // The near face of the wall is at z = 4.5 and that of the trigger at z = 2.5, both on the
        // ray from the origin.
        var wall = Solid<BoxCollider>(rt, new Vector3(0, 0, 5), layer: 10);
        var trigger = Solid<BoxCollider>(rt, new Vector3(0, 0, 3));
        trigger.isTrigger = true;
        var origin = Vector3.Zero;

        // With no mask or trigger setting given, a trigger counts as a hit and hides the wall
        // behind it.
        Assert.True(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 20));
        Assert.Same(trigger, hit.collider);
        Assert.True(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out hit, 20, Pelorin.Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.collider);
        // With triggers ignored and the wall's layer taken out of the mask, nothing is left to
        // hit.
        Assert.False(Pelorin.Engine.Physics.Raycast(origin, Vector3.UnitZ, out _, 20, ~LayerMask.GetMask("InvisibleWall"), QueryTriggerInteraction.Ignore));
        // All layers are allowed here, so the miss comes from the range alone: 4 ends short of the
        // face at 4.5.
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
        // The move is made without Refresh; the frame gives the runtime its chance to pick up the
        // new position before the rays are cast.
        rt.Frames(1);
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        Assert.True(Pelorin.Engine.Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, 10));
        // Switching off needs no such frame: the next ray already passes through.
        box.Enabled = false;
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, 10));
    }

    [Fact]
    public void Terrain_answers_rays_and_height_queries_from_its_height_function_inside_its_square_only()
    {
        using var rt = World();
        var mesh = Terrain(rt);
        // A point off the grid lines and well above the ground, whose greatest height is set to
        // 10.
        var p = new Vector3(12.3f, 50, -7.7f);
        float h = mesh.SampleHeight(p);

        Assert.True(Pelorin.Engine.Physics.Raycast(p, -Vector3.UnitY, out var hit, 100, LayerMask.GetMask("Terrain")));
        // The ray is held to two decimals and the direct height query to four, since the ray has
        // to find the ground while the query asks for it at a given place.
        Assert.Equal(h, hit.point.Y, 2);
        Assert.True(hit.normal.Y > 0.5f);
        Assert.True(Pelorin.Engine.Physics.SampleTerrainHeight(p, out float sampled));
        Assert.Equal(h, sampled, 4);

        // A slanted ray marches the height field to the same ground.
        var from = p + new Vector3(-20, 0, 10);
        // The aim is the whole vector to the ground point and is not normalised, so its length is
        // also the distance at which the ray should arrive.
        var aim = new Vector3(p.X, h, p.Z) - from;
        Assert.True(Pelorin.Engine.Physics.Raycast(from, aim, out var slanted, 200, LayerMask.GetMask("Terrain")));
        // A hill may stand in the way of the slanted ray, so a nearer hit is accepted too; the
        // next check then demands that the point hit lies on the ground wherever it is.
        Assert.True(Vector3.Distance(slanted.point, new Vector3(p.X, h, p.Z)) < 0.2f || slanted.distance < aim.Length(), $"slanted ray met {slanted.point}");
        Assert.Equal(mesh.SampleHeight(slanted.point), slanted.point.Y, 1);

        // The square is 100 wide and centred on the origin, so it ends at 50 and x = 60 lies
        // beyond it.
        var outside = new Vector3(60, 50, 0);
        Assert.False(Pelorin.Engine.Physics.Raycast(outside, -Vector3.UnitY, 100));
        Assert.False(Pelorin.Engine.Physics.SampleTerrainHeight(outside, out _));
        Assert.False(Pelorin.Engine.Physics.Raycast(p, -Vector3.UnitY, 100, ~LayerMask.GetMask("Terrain")));
    }

    // A box first on one layer, queried on a layer; then moved to another layer (or switched off and on again) and
    // queried on the same layer: a ray sees the box exactly when its mask names the box's layer of the moment.
    [Theory]
    [InlineData(0, 10, 10, false, true)]
    [InlineData(10, 0, 10, true, false)]
    [InlineData(0, 0, 10, false, false)]
    [InlineData(10, 10, 10, true, true)]
    public void A_ray_sees_a_collider_on_the_layer_it_is_on_now(int first, int then, int queried, bool before, bool after)
    {
        using var rt = World();
        var box = Solid<BoxCollider>(rt, Vector3.Zero, layer: first);
        // A mask has one bit for each layer: layer 10 gives 1 << 10 = 1024.
        int mask = 1 << queried;
        // This ray is cast before the change on purpose: anything the world remembered from it
        // about layers would spoil the answer of the second one.
        Assert.Equal(before, Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, mask));
        // Neither Refresh nor a frame follows, so the new layer has to count at once. In the rows
        // where both layers are the same, the answer must stay as it was.
        box.GameObject.Layer = then;
        Assert.Equal(after, Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, mask));
    }

    [Fact]
    public void A_collider_added_or_removed_after_a_ray_is_seen_by_the_next_ray()
    {
        using var rt = World();
        // This box stands 20 to the side and on layer 0, so the world is not empty when the first
        // ray misses.
        Solid<BoxCollider>(rt, new Vector3(20, 0, 0));
        int wallMask = LayerMask.GetMask("InvisibleWall");
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, wallMask));
        var wall = Solid<BoxCollider>(rt, Vector3.Zero, layer: 10);
        Assert.True(Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10, wallMask));
        Assert.Same(wall, hit.collider);
        wall.Enabled = false;
        Assert.False(Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, wallMask));
        wall.Enabled = true;
        Assert.True(Pelorin.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, wallMask));
    }

    [Fact]
    public void A_ray_masked_to_the_terrain_alone_meets_the_ground_among_colliders_on_other_layers()
    {
        using var rt = World();
        var mesh = Terrain(rt);
        var p = new Vector3(5, 50, 5);
        // A box on another layer hangs between the ray's start and the ground.
        Solid<BoxCollider>(rt, new Vector3(5, 30, 5), layer: 10);
        Assert.True(Pelorin.Engine.Physics.Raycast(p, -Vector3.UnitY, out var hit, 100, LayerMask.GetMask("Terrain")));
        // The collider hit is compared by its object, because the mesh and the terrain collider
        // are two components of the same one.
        Assert.Same(mesh.GameObject, hit.collider!.GameObject);
        Assert.Equal(mesh.SampleHeight(p), hit.point.Y, 2);
        // With both layers in the mask the nearer hit wins: the box, whose top is at 30.5, comes
        // before the ground.
        Assert.True(Pelorin.Engine.Physics.Raycast(p, -Vector3.UnitY, out hit, 100, LayerMask.GetMask("Terrain", "InvisibleWall")));
        Assert.NotSame(mesh.GameObject, hit.collider!.GameObject);
    }
}
