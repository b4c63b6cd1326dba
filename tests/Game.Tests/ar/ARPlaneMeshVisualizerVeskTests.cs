/*
 * Feeds planes into the simulated AR session and checks the object that each one gets: its mesh,
 * its outline, its visibility and its removal. Real starts the scene in the real-camera mode, and
 * Visualizer asks the plane manager for the object of a plane. New and dropped planes are picked
 * up on a frame step, while a boundary change reaches the mesh at once. Visibility follows the
 * creation bar, which the target button channel toggles.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARPlaneMeshVisualizerVeskTests
{
    /// <summary>
    /// Lists the corners in counter-clockwise order around the origin; half is the distance from
    /// the centre to a side, so Square(4) is 8 wide.
    /// </summary>
    private static Vector2[] Square(float half) => new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };

    private static ArHost Real()
    {
        var ar = new ArHost(session: ARSessionState.Ready, prepare: ArHost.NoTutorials);
        ar.StartUp();
        Assert.Equal(ARKitModeType.Real, ar.Manager.CurrentMode!.mode);
        return ar;
    }

    /// <summary>
    /// Throws instead of returning null, so a plane without an object fails here with its reason.
    /// </summary>
    private static ARPlaneMeshVisualizerVesk Visualizer(ArHost ar, ArPlane plane) =>
        ar.Find<ArPlaneManager>().VisualizerOf(plane) ?? throw new InvalidOperationException("the plane has no object");

    [Fact]
    public void A_tracked_plane_gets_a_surface_cut_from_its_boundary_shown_only_while_the_bar_is_open()
    {
        using var ar = Real();
        var plane = new ArPlane(1, new Vector3(0, 0, 2), Quaternion.Identity, Square(4));
        ArSession.Of(ar.Runtime).AddPlane(plane);
        ar.Host.Step(1);
        var v = Visualizer(ar, plane);
        Assert.Equal(ARPlaceOnPlane.TagARPlane, v.GameObject.Tag);
        Assert.Equal(4, v.mesh!.mesh.VertexCount);
        // A simple outline of n corners cuts into n - 2 triangles, so 4 corners give 2. The
        // outline strip takes two triangles for each of the 4 edges, which makes 8.
        Assert.Equal(2, v.mesh.mesh.TriangleCount);
        Assert.Equal(8, v.outline!.mesh.TriangleCount);
        Assert.False(v.IsShown);
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(1);
        Assert.True(v.IsShown);
        Assert.True(v.outline.Enabled);
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(1);
        Assert.False(v.IsShown);
    }

    [Fact]
    public void A_boundary_change_rebuilds_the_surface_and_one_that_cannot_be_cut_keeps_the_old_one()
    {
        using var ar = Real();
        var plane = new ArPlane(1, Vector3.Zero, Quaternion.Identity, Square(1));
        ArSession.Of(ar.Runtime).AddPlane(plane);
        ar.Host.Step(1);
        var v = Visualizer(ar, plane);
        // The corner (1, 1) is a notch, so a plain fan from the first corner would cover ground
        // outside the shape. Six corners must give 6 - 2 = 4 triangles.
        plane.SetBoundary(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(3, 1), new Vector2(2, 2), new Vector2(0, 2), new Vector2(1, 1) });
        Assert.Equal(6, v.mesh!.mesh.VertexCount);
        Assert.Equal(4, v.mesh.mesh.TriangleCount);
        // Three points on one line have no area.
        plane.SetBoundary(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) });
        // The counts are still those of the six-cornered shape, so the failed cut left the earlier
        // mesh whole.
        Assert.Equal(6, v.mesh.mesh.VertexCount);
        Assert.Equal(4, v.mesh.mesh.TriangleCount);
    }

    [Fact]
    public void A_plane_merged_into_another_switches_itself_off_and_takes_no_more_items()
    {
        using var ar = Real();
        var session = ArSession.Of(ar.Runtime);
        var big = new ArPlane(1, new Vector3(0, 0, 2), Quaternion.Identity, Square(5));
        // Lies inside the big plane and 0.01 above it, so a ray from above would meet it first if
        // it still took hits.
        var small = new ArPlane(2, new Vector3(0, 0.01f, 2), Quaternion.Identity, Square(4));
        session.AddPlane(big);
        session.AddPlane(small);
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(1);
        Assert.True(Visualizer(ar, small).IsShown);
        session.Merge(small, big);
        ar.Host.Step(1);
        Assert.False(Visualizer(ar, small).Enabled);
        Assert.False(Visualizer(ar, small).IsShown);
        Assert.True(Visualizer(ar, big).IsShown);
        var hits = new List<(ArPlane plane, Vector3 point, float distance)>();
        session.Raycast(new Vector3(0, 2, 2), -Vector3.UnitY, hits);
        // One hit, on the big plane, proves that the merged plane is left out of raycasts and not
        // just hidden.
        Assert.Equal(big, Assert.Single(hits).plane);
    }

    [Fact]
    public void A_plane_the_session_drops_loses_its_object()
    {
        using var ar = Real();
        var session = ArSession.Of(ar.Runtime);
        var plane = new ArPlane(1, Vector3.Zero, Quaternion.Identity, Square(1));
        session.AddPlane(plane);
        ar.Host.Step(1);
        // Fetched before the removal, because afterwards the manager no longer knows the plane and
        // the object could not be reached.
        var go = Visualizer(ar, plane).GameObject;
        session.RemovePlane(plane);
        ar.Host.Step(1);
        Assert.True(go.IsDestroyed);
        Assert.Null(ar.Find<ArPlaneManager>().VisualizerOf(plane));
    }
}
