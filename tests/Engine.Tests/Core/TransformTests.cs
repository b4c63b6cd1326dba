/*
 * Checks the transform's parenting, point conversion and aiming against places worked out by hand.
 * Results pass through float rotations, so positions and directions are compared by AssertClose
 * and not for equality.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core;

public class TransformTests
{
    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_place_when_reparented()
    {
        using var rt = new GameRuntime();
        var parent = rt.CreateObject("parent").Transform;
        var child = rt.CreateObject("child").Transform;
        parent.Position = new Vector3(10, 0, 0);
        // A yaw of 90 degrees turns local +Z to world +X, so the child's local (0, 0, 1) lands at
        // 10 + 2 = 12 on X.
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        AssertClose(new Vector3(12, 0, 0), child.Position); // forward of the parent is +X, scaled by 2

        parent.Position = new Vector3(0, 5, 0);
        AssertClose(new Vector3(2, 5, 0), child.Position);

        // Without the second argument the world placement is kept: the scale of 2 that came from
        // the parent becomes the child's own.
        child.SetParent(null);
        AssertClose(new Vector3(2, 5, 0), child.Position);
        AssertClose(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void Inverse_transform_undoes_transform()
    {
        using var rt = new GameRuntime();
        var t = rt.CreateObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // Turning about three axes with an uneven scale makes the order of steps matter; a simpler
        // pose could hide an inverse that undoes them in the wrong order.
        t.EulerAngles = new Vector3(15, 40, -20);
        t.LocalScale = new Vector3(1, 3, 0.5f);
        var p = new Vector3(-4, 7, 2);
        AssertClose(p, t.InverseTransformPoint(t.TransformPoint(p)));
    }

    [Fact]
    public void Look_at_turns_forward_to_the_target()
    {
        using var rt = new GameRuntime();
        var t = rt.CreateObject("t").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(5, 0, 5));
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        AssertClose(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var rt = new GameRuntime();
        var a = rt.CreateObject("a").Transform;
        var b = rt.CreateObject("b").Transform;
        b.SetParent(a);
        // Accepting this would close the parent chain into a loop, a to b to a.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// The limit is an absolute distance, meant for small coordinates like these. A NaN component
    /// fails too, as its comparison is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
