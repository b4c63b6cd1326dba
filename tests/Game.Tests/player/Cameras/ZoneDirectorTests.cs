/*
 * Drives the camera director in a headless runtime and checks which virtual camera is current,
 * which blend events were raised and when the underwater signal changed. The nested Rig builds a
 * tagged main camera with its brain and one director, and records both channels before any camera
 * exists, so that signals sent at registration are caught too. A typical zone test creates cameras
 * with Zone, hands them over with Register, asks for a move with Change, then steps frames until a
 * second blend event marks the end. Two tests do without Rig and try a path-riding camera and the
 * per-zone settings lookup on a bare host.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Xunit;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player.Cameras;

public class ZoneDirectorTests
{
    /// <summary>
    /// Owns the host and disposes it, so each test holds its Rig in a using declaration. Brain and
    /// Director live in that same runtime, and the two lists keep growing until a test clears them.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = TestContent.Host();
        public readonly CameraBrain Brain;
        public readonly VCamManager Director;
        /// <summary>
        /// A finished change adds two entries, its start and its end. That is why the tests wait
        /// for Events.Count == 2, or for 4 when two changes run one after the other.
        /// </summary>
        public readonly List<VCamBlendEventType> Events;
        public readonly List<bool> Underwater;

        public Rig()
        {
            var rt = Host.Runtime;
            var camGo = rt.CreateObject("Main Camera");
            camGo.Tag = "MainCamera";
            camGo.AddComponent<Camera>();
            Brain = camGo.AddComponent<CameraBrain>();
            Director = rt.CreateObject("Zone Director").AddComponent<VCamManager>();
            Events = RecordBlends();
            Underwater = Record<bool>(ChannelNames.OnToggleUnderWaterOnOff);
        }

        public SmoothPath Path(string name, params Vector3[] points)
        {
            var p = Host.Runtime.CreateObject(name).AddComponent<SmoothPath>();
            // The waypoints keep the order of the arguments, which sets the direction of travel:
            // the first point is the start and the last one the end.
            foreach (var pt in points) p.waypoints.Add(new PathWaypoint { position = pt });
            return p;
        }

        public VirtualCamera Zone(string name, Vector3 at, VCamSettingsZone zone, VCamSettingsTypeTerrain terrain = VCamSettingsTypeTerrain.Land,
            Action<VCamSettings>? settings = null)
        {
            var v = Build<VirtualCamera>(Host.Runtime, name, c =>
            {
                // Zone cameras share priority 0, so none outranks another by itself and the choice
                // of the one shown is left to the director.
                c.priority = 0;
                var s = c.GameObject.AddComponent<VCamSettings>();
                s.zone = zone;
                s.typeTerrain = terrain;
                // Runs after zone and terrain are set, so a test can add its path tables here or
                // override those two values.
                settings?.Invoke(s);
            });
            v.Transform.Position = at;
            return v;
        }

        public void Register(params VirtualCamera[] cams)
        {
            Host.Step();
            // The order of the arguments matters: the first camera registered becomes the current
            // one with index 0, the next one gets index 1, and so on.
            foreach (var c in cams) Director.RegisterVCam(c, VCamType.Zone);
            Host.Step(2);
        }

        /// <summary>
        /// The exit zone counts when v is the camera already shown: the director then leaves for
        /// the camera of that zone. The default Zone1 does not matter to tests that ask for a
        /// camera not yet current.
        /// </summary>
        public void Change(VirtualCamera v, VCamSettingsZone exit = VCamSettingsZone.Zone1) =>
            Director.ActiveVcam(v, v.GameObject, VCamBlendEventType.ChangeCameraStart, VCamBlendEventType.ChangeCameraEnded, default, exit);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_zone_camera_is_current_and_an_underwater_one_says_so_at_registration()
    {
        using var r = new Rig();
        var sea = r.Zone("sea", Vector3.Zero, VCamSettingsZone.Zone1, VCamSettingsTypeTerrain.Underwater);
        var land = r.Zone("land", new Vector3(10, 0, 0), VCamSettingsZone.Zone2);
        r.Register(sea, land);
        Assert.Same(sea, r.Director.CurrentVCam);
        // A single true, sent for the sea camera as it became current. Registering the land camera
        // after it adds no false, because that one is not shown.
        Assert.Equal(new[] { true }, r.Underwater);
        Assert.Equal(0, r.Director.GetCurrentIndexVCamZone());
        Assert.Equal(VCamType.Zone, Ch<VCamTypeVariable>(ChannelNames.CurrentVCamType).Value);
        Assert.Same(land.GetComponent<VCamSettings>(), r.Director.GetSettingsZoneByIndex(1));
    }

    [Fact]
    public void Touching_the_camera_already_shown_leaves_for_the_exit_camera_of_the_markers_zone()
    {
        using var r = new Rig();
        var a = r.Zone("a", Vector3.Zero, VCamSettingsZone.Zone1);
        var b = r.Zone("b", new Vector3(10, 0, 0), VCamSettingsZone.Zone2);
        r.Register(a, b);
        // Camera a is already current, so this cannot mean going to a. The exit zone, Zone2, picks
        // b instead.
        r.Change(a, VCamSettingsZone.Zone2);
        // CurrentVCam is b at once, before a frame is stepped, while the index and the zone
        // channel are read only after the end event.
        Assert.Same(b, r.Director.CurrentVCam);
        r.Host.StepUntil(() => r.Events.Count == 2, 300, "the change's end");
        Assert.Equal(1, r.Director.GetCurrentIndexVCamZone());
        Assert.Equal((int)VCamSettingsZone.Zone2, Ch<IntVariable>(ChannelNames.CurrentVCamZone).Value);
    }

    [Fact]
    public void Leaving_an_underwater_camera_for_a_land_one_cuts_and_says_so_at_the_request()
    {
        using var r = new Rig();
        var sea = r.Zone("sea", Vector3.Zero, VCamSettingsZone.Zone1, VCamSettingsTypeTerrain.Underwater);
        var land = r.Zone("land", new Vector3(10, 0, 0), VCamSettingsZone.Zone2);
        r.Register(sea, land);
        // Drops the true recorded when the sea camera was registered, so that the list holds only
        // what the request itself sends.
        r.Underwater.Clear();
        r.Change(land);
        Assert.Equal(new[] { false }, r.Underwater);
        Assert.Equal(CameraBlendStyle.Cut, r.Brain.defaultBlend.style);
        // StepUntil returns the number of frames it took. A cut has to end within 3 of them, where
        // the eased blend in the next test takes about 2 seconds.
        int frames = r.Host.StepUntil(() => r.Events.Count == 2, 60, "the cut's end");
        Assert.True(frames <= 3);
    }

    [Fact]
    public void Entering_along_an_aller_path_travels_after_the_blend_and_switches_the_underwater_look_once_on_the_way()
    {
        using var r = new Rig();
        var land = r.Zone("land", Vector3.Zero, VCamSettingsZone.Zone1);
        var path = r.Path("dive", new Vector3(0, 5, 0), new Vector3(10, 0, 10), new Vector3(20, -10, 20));
        var sea = r.Zone("sea", new Vector3(20, -10, 20), VCamSettingsZone.Zone2, VCamSettingsTypeTerrain.Underwater, s =>
        {
            // The tables are parallel: entry i of tabPathsForZone names the zone the camera is
            // entered from, and entry i of the others gives its path and toggle point. Here,
            // coming from Zone1 rides the dive path and switches the underwater look halfway, at
            // 0.5.
            s.tabPathsForZone = new[] { VCamSettingsZone.Zone1 };
            s.tabPathsAller = new SmoothPath?[] { path };
            s.tabPathPositionForUnderwaterToggleAller = new[] { 0.5f };
        });
        r.Register(land, sea);
        r.Underwater.Clear();
        r.Change(sea);
        Assert.Equal(CameraBlendStyle.EaseOut, r.Brain.defaultBlend.style);
        // Two phases are timed apart: the blend lasts until IsTravelling turns true, then the ride
        // lasts until the end event.
        int blend = r.Host.StepUntil(() => r.Director.IsTravelling, 200, "the travel's start");
        int travel = r.Host.StepUntil(() => r.Events.Count == 2, 400, "the end after the travel");
        // 1 / (3 x 0.1) s with the default speed.
        Assert.InRange(travel / 60f, 3.2f, 3.5f);
        // Frames become seconds at 60 a second, so the blend may take from 114 to 132 frames.
        Assert.InRange(blend / 60f, 1.9f, 2.2f);
        // One true only: the switch on the way is not repeated on arrival, although the sea camera
        // is itself underwater.
        Assert.Equal(new[] { true }, r.Underwater);
        // The path's last waypoint is the camera's own place, so the ride must leave it back where
        // it was set.
        Assert.True(Vector3.Distance(sea.Transform.Position, new Vector3(20, -10, 20)) < 0.05f);
    }

    [Fact]
    public void A_retour_places_the_camera_rides_nine_tenths_of_the_way_then_blends_and_cleans_up()
    {
        using var r = new Rig();
        var retour = r.Path("out", new Vector3(0, 2, 0), new Vector3(0, 4, 20));
        // For a retour the tables sit on the camera being left, and the zone in them is the
        // destination: going from a to Zone2 rides the path called out.
        var a = r.Zone("a", new Vector3(0, 0, -3), VCamSettingsZone.Zone1, settings: s =>
        {
            s.tabPathsForZone = new[] { VCamSettingsZone.Zone2 };
            s.tabPathsRetour = new SmoothPath?[] { retour };
            s.tabSpeedPathRetour = new[] { 5f };
        });
        var b = r.Zone("b", new Vector3(0, 4, 40), VCamSettingsZone.Zone2);
        r.Register(a, b);
        // Registered only now, as a third camera to ask for while the retour is still running.
        var other = r.Zone("c", new Vector3(50, 0, 0), VCamSettingsZone.Zone3);
        r.Director.RegisterVCam(other, VCamType.Zone);

        r.Change(b);
        // Both checks come before a frame is stepped: the request itself raises the start event
        // and creates the DollyTrack object.
        Assert.Equal(new[] { VCamBlendEventType.ChangeCameraStart }, r.Events);
        Assert.NotNull(r.Host.Runtime.FindObject("DollyTrack"));
        // The dolly becoming active shows that camera a has been placed at the path's start and
        // the ride begins.
        r.Host.StepUntil(() => a.GetComponent<CameraDolly>() is { IsActiveAndEnabled: true }, 300, "placing at the path's start");
        // Kept for after the whole sequence.
        r.Change(other);
        var dolly = a.GetComponent<CameraDolly>()!;
        // The dolly going inactive marks the end of the ride. Only then is the last blend, linear
        // and 1 second long, set on the brain.
        r.Host.StepUntil(() => !dolly.IsActiveAndEnabled, 600, "the travel's cap");
        Assert.Equal(CameraBlendStyle.Linear, r.Brain.defaultBlend.style);
        Assert.Equal(1f, r.Brain.defaultBlend.time);
        // Still just the first start event, which proves that the change asked for during the ride
        // has not begun.
        Assert.Single(r.Events);
        int last = r.Host.StepUntil(() => r.Events.Count >= 2, 200, "the retour's end");
        Assert.Equal(VCamBlendEventType.ChangeCameraEnded, r.Events[1]);
        // The closing blend of 1 second is about 60 frames; 54 to 72 are accepted.
        Assert.InRange(last / 60f, 0.9f, 1.2f);
        Assert.Null(r.Host.Runtime.FindObject("DollyTrack"));
        // The kept change adds its own start and end after the retour's two events, hence 4.
        r.Host.StepUntil(() => r.Events.Count == 4, 400, "the kept change");
        Assert.Same(other, r.Director.CurrentVCam);
    }

    [Fact]
    public void StopUpdate_stops_the_zone_director_too()
    {
        using var r = new Rig();
        var a = r.Zone("a", Vector3.Zero, VCamSettingsZone.Zone1);
        var b = r.Zone("b", new Vector3(10, 0, 0), VCamSettingsZone.Zone2);
        r.Register(a, b);
        r.Change(b);
        r.Director.StopUpdate();
        // Five seconds is well beyond the blend of about 2 seconds, so an end event would have
        // come by now if the director were still updating.
        r.Host.StepSeconds(5);
        Assert.Single(r.Events);
    }

    [Fact]
    public void A_second_zone_director_removes_itself()
    {
        using var r = new Rig();
        var second = r.Host.Runtime.CreateObject("Second").AddComponent<VCamManager>();
        // The duplicate is looked at after a frame. Its whole GameObject goes, not just the
        // component, and Instance still points to the director of the Rig.
        r.Host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(r.Director, VCamManager.Instance);
    }

    [Fact]
    public void A_path_camera_rides_its_path_once_from_the_start_speeding_up_as_it_goes()
    {
        using var host = TestContent.Host();
        var rt = host.Runtime;
        var view = rt.CreateObject("Main Camera");
        view.AddComponent<Camera>();
        view.AddComponent<CameraBrain>();
        var path = rt.CreateObject("track").AddComponent<SmoothPath>();
        path.waypoints.Add(new PathWaypoint { position = Vector3.Zero });
        path.waypoints.Add(new PathWaypoint { position = new Vector3(0, 0, 100) });
        var cam = rt.CreateObject("ride");
        cam.AddComponent<VirtualCamera>();
        var dolly = cam.AddComponent<CameraDolly>();
        dolly.path = path;
        cam.AddComponent<VCamPath>();
        // The speed grows by 0.1 path a second each second: 0.05 t² of the path after t seconds.
        host.StepSeconds(1);
        // At 1 second the formula gives 0.05 x 1 = 0.05, and at 2 seconds 0.05 x 4 = 0.2, compared
        // to two decimals because the frames only approximate the curve.
        Assert.Equal(0.05f, dolly.pathPosition, 2);
        host.StepSeconds(1);
        Assert.Equal(0.2f, dolly.pathPosition, 2);
        host.StepSeconds(3);
        // After 5 seconds the formula would give 0.05 x 25 = 1.25. Exactly 1 shows that the ride
        // stops at the end of the path and does not loop.
        Assert.Equal(1f, dolly.pathPosition);
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(0, 0, 100)) < 0.01f);
    }

    /// <summary>
    /// Zone2 is the second entry of tabPathsForZone, so it reads the second value of each table.
    /// Zone3 is not listed and falls back to the defaults 3, 0 and 30.
    /// </summary>
    [Theory]
    [InlineData(VCamSettingsZone.Zone2, 7f, 0.3f, 4f)]
    [InlineData(VCamSettingsZone.Zone3, 3f, 0f, 30f)]
    public void Settings_answer_by_zone_with_their_defaults(VCamSettingsZone zone, float speed, float toggle, float rotation)
    {
        using var host = TestContent.Host();
        var s = host.Runtime.CreateObject("cam").AddComponent<VCamSettings>();
        s.tabPathsForZone = new[] { VCamSettingsZone.Zone1, VCamSettingsZone.Zone2 };
        s.tabSpeedPathAller = new[] { 5f, 7f };
        s.tabPathPositionForUnderwaterToggleAller = new[] { 0.1f, 0.3f };
        s.tabSpeedRotationRetour = new[] { 2f, 4f };
        Assert.Equal(speed, s.GetSpeedPathAller(zone));
        Assert.Equal(toggle, s.GetPathPositionForUnderwaterToggleAller(zone));
        Assert.Equal(rotation, s.GetSpeedRotationRetour(zone));
        // No retour speeds or aller paths were filled in, so even the listed Zone2 gets the
        // default speed 3 here and a null path below.
        Assert.Equal(3f, s.GetSpeedPathRetour(zone));
        Assert.Null(s.GetPathAllerFromZone(zone));
    }

    [Fact]
    public void Five_zoom_cycles_in_a_mission_scene_each_blend_for_their_whole_time_and_the_walk_reports_the_player_camera()
    {
        using var r = new Rig();
        // The player camera starts with priority 10 against 0 for the zoom, and it is the one
        // reported as current after registration.
        var player = Build<VirtualCamera>(r.Host.Runtime, "player", c => c.priority = 10);
        var zoom = Build<VirtualCamera>(r.Host.Runtime, "zoom", c => c.priority = 0);
        zoom.Transform.Position = new Vector3(0, 2, 8);
        r.Host.Step();
        r.Director.RegisterVCam(player, VCamType.Player);
        r.Director.RegisterVCam(zoom, VCamType.Zoom);
        r.Host.Step(3);
        var kind = Ch<VCamTypeVariable>(ChannelNames.CurrentVCamType);
        Assert.Equal(VCamType.Player, r.Director.GetCurrentVCamType());
        for (int cycle = 0; cycle < 5; cycle++)
        {
            // Without this, the end events of the previous cycle would satisfy the waits below at
            // once and the frame counts would mean nothing.
            r.Events.Clear();
            r.Director.ActiveVcam(zoom, zoom.GameObject, VCamBlendEventType.ZoomInStart, VCamBlendEventType.ZoomInEnded);
            int frames = r.Host.StepUntil(() => r.Events.Contains(VCamBlendEventType.ZoomInEnded), 60 * 10, $"zoom-in {cycle} end");
            // The lower bound is the point of the test: 100 frames is about 1.7 seconds, so a
            // later cycle whose blend is cut short fails. The upper bound is 4 seconds.
            Assert.InRange(frames, 100, 60 * 4);
            Assert.Equal(VCamType.Zoom, r.Director.GetCurrentVCamType());
            Assert.Equal(VCamType.Zoom, kind.Value);
            r.Director.ReturnToPlayerCamera(null, VCamBlendEventType.ZoomOutStart, VCamBlendEventType.ZoomOutEnded);
            frames = r.Host.StepUntil(() => r.Events.Contains(VCamBlendEventType.ZoomOutEnded), 60 * 10, $"zoom-out {cycle} end");
            Assert.InRange(frames, 100, 60 * 4);
            Assert.Equal(VCamType.Player, r.Director.GetCurrentVCamType());
            // The director's answer and the shared channel value must agree after each half of the
            // cycle, since other code may read either.
            Assert.Equal(VCamType.Player, kind.Value);
        }
        Assert.DoesNotContain(r.Host.Log.Entries, e => e.Message.Contains("did not go live"));
    }
}
