/*
 * Puts an animal at the origin, sets trunks between it and the zoom's eye, raises a simple tap on
 * it and checks where the eye ends up. StandingStill readies the animal and finds its eye and
 * focus transforms, and SeesWhole casts a ray to tell whether a point on the animal is in sight.
 * The eye transform moves with the tap, so a position read before it is the old one and a position
 * read after it is the one under test.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.World;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.World;

/// <summary>The zoom on an animal shows it whole: no tree between the eye and the animal, and the eye a child's
/// height above the ground, never down at the rails.</summary>
public sealed class AnimalZoomViewTests
{
    [Theory]
    [InlineData("animals/Dino_Triceratops", 0)]
    [InlineData("animals/Dino_Triceratops", 1)]
    [InlineData("animals/Dino_Triceratops", 3)]
    [InlineData("animals/Dino_Compsognathus", 0)]
    [InlineData("animals/Dino_Compsognathus", 2)]
    [InlineData("animals/Dino_Tyrannosaurus", 2)]
    public void The_zoom_sees_the_animal_whole_from_a_childs_height(string prefab, int trees)
    {
        using var host = TestContent.Host();
        host.Load("EmptyScene");
        var camera = Camera.Main(host.Runtime)!;
        // The animal faces +Z, so this camera looks at it from behind, at z -25.
        camera.Transform.Position = new Vector3(0, 1.5f, -25);
        camera.Transform.Rotation = Quaternion.Identity;
        var (go, eye, focus) = StandingStill(host, prefab);
        // Trunks stand in the way: first where the eye would have been, then on the child's side too.
        var ways = new[] { eye.Position, new Vector3(0, eye.Position.Y, -20), new Vector3(-15, eye.Position.Y, -12) };
        for (int i = 0; i < trees; i++)
        {
            // Just over halfway from the focus to the eye's possible place: with the focus at z 0
            // and the eye at z -20, the trunk stands at z -11.
            var at = Vector3.Lerp(focus.Position, ways[i], 0.55f);
            var tree = host.Runtime.CreateObject("Tree " + i);
            tree.Transform.Position = new Vector3(at.X, 0, at.Z);
            var trunk = tree.AddComponent<BoxCollider>();
            trunk.size = new Vector3(2.5f, 14, 2.5f);
            // A box 14 high centred at 7 reaches from the ground up to 14, so the eye cannot get a
            // clear view by looking under it.
            trunk.center = new Vector3(0, 7, 0);
            trunk.Refresh();
        }
        host.Step(5);
        // Checks the setup: if the first trunk hid nothing, the test would pass without the eye
        // having to move. ways[0] still holds the place from before the tap.
        if (trees > 0) Assert.False(SeesWhole(ways[0], focus.Position, go), "the first tree hides the animal from where the eye stood");
        var zooms = RecordBlends();
        Ch<GestureGameEvent>(ChannelNames.OnSimpleTap).Raise(new GestureProxy { pickedObject = go, position = new Vector2(640, 360) });
        host.Step();
        Assert.Contains(VCamBlendEventType.ZoomInStart, zooms);

        var from = eye.Position;
        Assert.True(SeesWhole(from, focus.Position, go), $"something stands between the zoom's eye at {from} and the animal");
        // Height is measured from the animal's own position, which stands on the ground here; the
        // 0.01 only absorbs rounding.
        Assert.True(from.Y - go.Transform.Position.Y >= AnimalCollider.ZoomEyeAboveGround - 0.01f, $"the zoom's eye is {from.Y - go.Transform.Position.Y:0.00} m above the ground");
    }

    [Theory]
    [InlineData("animals/Dino_Triceratops")]
    [InlineData("animals/Dino_Tyrannosaurus")]
    public void The_zoom_turns_from_a_trunk_that_hides_only_the_tail(string prefab)
    {
        using var host = TestContent.Host();
        host.Load("EmptyScene");
        var (go, eye, focus) = StandingStill(host, prefab);
        var box = go.GetComponent<BoxCollider>()!;
        var offset = eye.Position - focus.Position;
        // The flat distance from eye to focus, held to at least 2 so the eye is never placed
        // inside a very small circle.
        float radius = MathF.Max(2f, new Vector2(offset.X, offset.Z).Length());
        // The child looks from the animal's left, so the eye first tries that side.
        var child = new Vector3(-25, 1.5f, 0);
        var side = Vector3.Normalize(new Vector3(child.X - focus.Position.X, 0, child.Z - focus.Position.Z));
        // Works out the place the eye would take first: the same distance from the focus, turned
        // to the child's side, and raised to the least eye height if it is lower. The trunk is
        // placed from this point, so it must agree with how the zoom places its eye.
        var first = focus.Position + side * radius + new Vector3(0, MathF.Max(0, offset.Y), 0);
        first.Y = MathF.Max(first.Y, go.Transform.Position.Y + AnimalCollider.ZoomEyeAboveGround);
        // 35% of the box's length behind its centre, so a box 10 long gives a point 3.5 back,
        // still inside the body.
        var tail = go.Transform.TransformPoint(box.center + new Vector3(0, 0, -box.size.Z * 0.35f));
        var head = go.Transform.TransformPoint(box.center + new Vector3(0, 0, box.size.Z * 0.35f));
        var at = Vector3.Lerp(first, tail, 0.5f);
        var tree = host.Runtime.CreateObject("Thin tree");
        tree.Transform.Position = new Vector3(at.X, 0, at.Z);
        var trunk = tree.AddComponent<BoxCollider>();
        trunk.size = new Vector3(0.5f, 14, 0.5f);
        trunk.center = new Vector3(0, 7, 0);
        trunk.Refresh();
        host.Step(5);
        Assert.True(SeesWhole(first, focus.Position, go), "the trunk must leave the middle in sight, as a trunk by the tail does");
        // Together with the check above, this proves that a test of the middle alone would accept
        // the first place, so the eye can only pass by looking at the ends too.
        Assert.False(SeesWhole(first, tail, go), "the trunk hides the tail from the first way");

        // Moved before the tap, since the side the eye tries first depends on where the child is.
        Camera.Main(host.Runtime)!.Transform.Position = child;
        Ch<GestureGameEvent>(ChannelNames.OnSimpleTap).Raise(new GestureProxy { pickedObject = go, position = new Vector2(640, 360) });
        host.Step();
        foreach (var point in new[] { focus.Position, tail, head })
            Assert.True(SeesWhole(eye.Position, point, go), $"the trunk stands between the zoom's eye at {eye.Position} and {point}");
    }

    /// <summary>The animal at the world's middle facing ahead, kept from wandering, with its zoom's eye and the point it looks at.</summary>
    private static (GameObject animal, Transform eye, Transform focus) StandingStill(HeadlessHost host, string prefab)
    {
        // The position is set twice because the animal may wander during the first three steps,
        // before StopWander holds it.
        var go = host.Runtime.Instantiate(prefab)!;
        go.Transform.Position = Vector3.Zero;
        go.Transform.Rotation = Quaternion.Identity;
        host.Step(3);
        go.GetComponent<WanderScript>()?.StopWander(true);
        go.Transform.Position = Vector3.Zero;
        host.Step();
        return (go, TransformSearch.Named(go.Transform, "Zoom Camera")!, TransformSearch.Named(go.Transform, "Zoom Focus")!);
    }

    /// <summary>
    /// True when nothing lies between the two points, or when the first thing hit belongs to the
    /// animal. It tests a single line, so a view of the whole body takes several calls.
    /// </summary>
    private static bool SeesWhole(Vector3 from, Vector3 centre, GameObject animal)
    {
        var to = centre - from;
        // The ray ends at the point itself, so things behind it do not count, and triggers are
        // ignored.
        if (!Physics.Raycast(from, Vector3.Normalize(to), out var first, to.Length(), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return true;
        // The hit collider may sit on a child object, so its parents are searched up to the root
        // for the animal.
        for (var t = first.collider?.Transform; t is not null; t = t.Parent)
            if (t == animal.Transform) return true;
        return false;
    }
}
