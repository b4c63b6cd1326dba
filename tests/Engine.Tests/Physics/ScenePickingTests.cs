using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Physics;

public class ScenePickingTests
{
    // A long box around a small drawn body at one end: the box holds a tail's worth of air, as an animal's does.
    private static GameObject Animal(GameRuntime rt, string name, Vector3 at, float bodyZ)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 10);
        box.Refresh();
        var body = rt.CreateObject(name + " body");
        body.Transform.SetParent(go.Transform, worldPositionStays: false);
        var model = body.AddComponent<PrimitiveModel>();
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(2), offset = new Vector3(0, 0, bodyZ) });
        return go;
    }

    private static GameObject? PickAlongX(GameRuntime rt, float z) =>
        ScenePicking.Pick(PhysicsWorld.Of(rt), new Vector3(-20, 0, z), Vector3.UnitX, 100);

    [Theory]
    // The ray crosses the near box in its air and the far animal's body: the far one is the one touched.
    [InlineData(4f, "far")]
    // The ray crosses the near animal's body: it wins, being in front.
    [InlineData(-4f, "near")]
    // The ray meets only air in both boxes: the first box is touched, as a generous target should be.
    [InlineData(0f, "near")]
    public void Overlapping_boxes_are_told_apart_by_what_they_draw(float rayZ, string expected)
    {
        using var rt = new GameRuntime();
        Animal(rt, "near", new Vector3(-3, 0, 0), bodyZ: -4);
        Animal(rt, "far", new Vector3(-1.5f, 0, 0), bodyZ: 4);
        Assert.Equal(expected, PickAlongX(rt, rayZ)?.Name);
    }

    [Fact]
    public void A_box_without_a_drawing_stops_the_ray_and_the_air_of_a_box_before_it_is_still_touched()
    {
        using var rt = new GameRuntime();
        Animal(rt, "animal", new Vector3(-3, 0, 0), bodyZ: -4);
        var wall = rt.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 0);
        wall.AddComponent<BoxCollider>().Refresh();
        Animal(rt, "behind", new Vector3(3, 0, 0), bodyZ: 0);
        Assert.Equal("animal", PickAlongX(rt, 0)?.Name);
    }

    [Fact]
    public void What_is_drawn_behind_a_box_does_not_take_the_touch_from_it()
    {
        using var rt = new GameRuntime();
        // A thin tile whose drawing stands off the ray, pinned on a board that draws where the ray goes on.
        var tile = rt.CreateObject("tile");
        tile.Transform.Position = new Vector3(-1, 0, 0);
        var box = tile.AddComponent<BoxCollider>();
        box.size = new Vector3(0.1f, 2, 2);
        box.Refresh();
        var picture = rt.CreateObject("tile picture");
        picture.Transform.SetParent(tile.Transform, worldPositionStays: false);
        picture.AddComponent<PrimitiveModel>().parts.Add(new PrimitivePart { size = new Vector3(0.1f, 0.5f, 0.5f), offset = new Vector3(0, 0, 0.7f) });
        Animal(rt, "board", new Vector3(0.5f, 0, 0), bodyZ: 0);
        Assert.Equal("tile", PickAlongX(rt, 0)?.Name);
    }
}
