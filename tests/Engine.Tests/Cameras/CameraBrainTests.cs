using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Cameras;

public class CameraBrainTests
{
    private static (GameRuntime rt, CameraBrain brain) Setup()
    {
        var rt = new GameRuntime();
        var go = rt.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.AddComponent<Camera>();
        return (rt, go.AddComponent<CameraBrain>());
    }

    private static VirtualCamera Vcam(GameRuntime rt, string name, Vector3 at, int priority, float fov = 60)
    {
        var v = rt.Add<VirtualCamera>(name);
        v.Transform.Position = at;
        v.priority = priority;
        v.fieldOfView = fov;
        return v;
    }

    [Fact]
    public void The_highest_priority_camera_is_live_and_the_first_one_comes_without_a_blend()
    {
        var (rt, brain) = Setup();
        using var _ = rt;
        var a = Vcam(rt, "a", new Vector3(0, 0, 0), 10);
        var b = Vcam(rt, "b", new Vector3(10, 0, 0), 5);
        var seen = new List<(string, string?)>();
        brain.CameraActivated += (n, o) => seen.Add((n.Name, o?.Name));
        rt.Frames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
        Assert.Equal(new[] { ("a", (string?)null) }, seen);
        Assert.True(brain.IsLive(a));
        Assert.False(brain.IsLive(b));
    }

    [Fact]
    public void The_brain_is_found_by_look_up_the_first_loaded_scenes_one_first_and_a_disabled_one_never()
    {
        using var rt = new GameRuntime();
        CameraBrain? hub = null, mission = null;
        rt.Scenes.Register("Hub", _ => hub = rt.CreateObject("hub camera").AddComponent<CameraBrain>());
        rt.Scenes.Register("Mission", _ => mission = rt.CreateObject("mission camera").AddComponent<CameraBrain>());
        Assert.Null(CameraBrain.First(rt));
        rt.Scenes.LoadNow("Mission");
        rt.Scenes.LoadNow("Hub", LoadSceneMode.Additive);
        // Enabled after the other, yet its scene came first.
        Assert.Same(mission, CameraBrain.First(rt));
        mission!.Enabled = false;
        Assert.Same(hub, CameraBrain.First(rt));
        long before = GC.GetAllocatedBytesForCurrentThread();
        CameraBrain.First(rt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        GameObject.DestroyImmediate(hub!.GameObject);
        Assert.Null(CameraBrain.First(rt));
    }

    [Fact]
    public void A_priority_change_blends_ease_in_out_over_two_seconds()
    {
        var (rt, brain) = Setup();
        using var _ = rt;
        var a = Vcam(rt, "a", Vector3.Zero, 10, fov: 60);
        var b = Vcam(rt, "b", new Vector3(10, 0, 0), 5, fov: 40);
        rt.Frames(1);
        b.priority = 100;
        rt.Frames(1);
        Assert.True(brain.IsBlending);
        Assert.True(brain.IsLive(a) && brain.IsLive(b));
        Assert.Same(b, brain.ActiveVirtualCamera);
        rt.Frames(59); // one second in: half way, by symmetry of the ease
        Assert.Equal(5f, brain.Transform.Position.X, 1);
        Assert.Equal(50f, brain.GetComponent<Camera>()!.fieldOfView, 0);
        rt.Frames(61);
        Assert.False(brain.IsBlending);
        Assert.False(brain.IsLive(a));
        Assert.Equal(10f, brain.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(CameraBlendStyle.Cut, 0f, 1f)]
    [InlineData(CameraBlendStyle.Linear, 1f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseIn, 1f, 0.25f)]
    [InlineData(CameraBlendStyle.Custom, 1f, 0.8f)]
    public void The_blend_follows_its_style(CameraBlendStyle style, float time, float atHalf)
    {
        var (rt, brain) = Setup();
        using var _ = rt;
        var a = Vcam(rt, "a", Vector3.Zero, 10);
        var b = Vcam(rt, "b", new Vector3(10, 0, 0), 5);
        rt.Frames(1);
        brain.defaultBlend = new CameraBlend(style, time, AnimationCurve.Linear(0, 0.6f, 1, 1));
        b.priority = 20;
        rt.Frames(1);
        // One frame in the new camera's blend has already run; go on to half the blend's time.
        rt.Frames(time > 0 ? (int)(time * 30) - 1 : 0);
        Assert.InRange(brain.Transform.Position.X, 10 * atHalf - 0.3f, 10 * atHalf + 0.3f);
        Assert.Equal(style != CameraBlendStyle.Cut, brain.IsBlending);
    }

    [Fact]
    public void A_change_during_a_blend_starts_from_where_the_view_is()
    {
        var (rt, brain) = Setup();
        using var _ = rt;
        var a = Vcam(rt, "a", Vector3.Zero, 10);
        var b = Vcam(rt, "b", new Vector3(10, 0, 0), 5);
        var c = Vcam(rt, "c", new Vector3(0, 10, 0), 5);
        brain.defaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1);
        rt.Frames(1);
        b.priority = 20;
        rt.Frames(30);
        var mid = brain.Transform.Position;
        c.priority = 30;
        rt.Frames(1);
        Assert.True(brain.IsBlending);
        Assert.False(brain.IsLive(b));
        Assert.True(Vector3.Distance(brain.Transform.Position, mid) < 0.5f);
        rt.Frames(60);
        Assert.Equal(new Vector3(0, 10, 0), brain.Transform.Position);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_raised_last()
    {
        var (rt, brain) = Setup();
        using var _ = rt;
        var a = Vcam(rt, "a", Vector3.Zero, 10);
        var b = Vcam(rt, "b", Vector3.One, 10);
        rt.Frames(1);
        Assert.Same(b, brain.ActiveVirtualCamera);
        a.MoveToTopOfPrioritySubqueue();
        rt.Frames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Follow_and_aim_place_and_turn_the_camera_and_switching_them_off_frees_it()
    {
        var (rt, brain) = Setup();
        using var _ = rt;
        var target = rt.CreateObject("dino");
        target.Transform.Position = new Vector3(5, 0, 5);
        var v = Vcam(rt, "zoom", Vector3.Zero, 10);
        v.follow = target.Transform;
        v.followOffset = new Vector3(0, 2, -6);
        v.lookAt = target.Transform;
        var composer = v.GameObject.AddComponent<CameraComposer>();
        rt.Frames(1);
        Assert.Equal(new Vector3(5, 2, -1), brain.Transform.Position);
        var toTarget = Vector3.Normalize(target.Transform.Position - brain.Transform.Position);
        Assert.True(Vector3.Dot(brain.Transform.Forward, toTarget) > 0.999f);

        v.follow = null;
        composer.Enabled = false;
        v.Transform.Rotation = MathEx.Euler(0, 90, 0);
        target.Transform.Position = new Vector3(50, 0, 0);
        rt.Frames(1);
        Assert.Equal(new Vector3(5, 2, -1), brain.Transform.Position);
        Assert.True(Vector3.Dot(brain.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void A_dolly_camera_rides_its_path_by_distance()
    {
        var (rt, brain) = Setup();
        using var _ = rt;
        var pathGo = rt.CreateObject("track");
        var path = pathGo.AddComponent<SmoothPath>();
        path.waypoints.Add(new PathWaypoint { position = new Vector3(0, 0, 0) });
        path.waypoints.Add(new PathWaypoint { position = new Vector3(0, 0, 10) });
        path.waypoints.Add(new PathWaypoint { position = new Vector3(0, 0, 30) });
        var v = Vcam(rt, "rail", Vector3.Zero, 10);
        var dolly = v.GameObject.AddComponent<CameraDolly>();
        dolly.path = path;
        dolly.pathPosition = 0.5f;
        rt.Frames(1);
        Assert.Equal(15f, brain.Transform.Position.Z, 1);
        Assert.True(Vector3.Dot(brain.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }
}
