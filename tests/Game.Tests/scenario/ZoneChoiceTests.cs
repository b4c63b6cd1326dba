/*
 * Builds small worlds of wander zones in an empty scene and checks what Scenario_basetestVcam
 * makes of them: the zones it picks, the spawn points it keeps, the camera markers it creates and
 * when those show. A test first lays out its zones with Zone, announces the errors it expects, and
 * only then calls Scenario, which builds the scenario and steps the host while the choice is made.
 * The constructor provides a fresh host and a VCamManager for each test.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tests.Player;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>How the zone scenario chooses its zones and spawn points, and what its markers show.</summary>
public sealed class ZoneChoiceTests : IDisposable
{
    private readonly HeadlessHost _host = TestContent.Host();

    public ZoneChoiceTests()
    {
        _host.Load("EmptyScene");
        _host.Runtime.MakeCurrent();
        // The camera manager is built before any scenario, which works with the zone cameras
        // through it.
        PlayerKit.Build<VCamManager>(_host.Runtime, "Director");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a tagged zone with one camera and the given number of spawn points as its children.
    /// The paths name the camera zones reachable from this one; they decide which zones count as
    /// connected and how many markers the camera gets.
    /// </summary>
    private WanderZone Zone(string name, VCamSettingsZone zone, VCamSettingsZone[] paths, int spawnPoints, Vector3 at)
    {
        var rt = _host.Runtime;
        var go = rt.CreateObject(name);
        go.Tag = "WanderZone";
        go.Transform.Position = at;
        var wz = go.AddComponent<WanderZone>();
        var cam = rt.CreateObject(name + " camera");
        cam.Transform.SetParent(go.Transform, worldPositionStays: false);
        // Local to the zone: a zone at (-30, 0, 0) has its camera at (-30, 10, -20).
        cam.Transform.LocalPosition = new Vector3(0, 10, -20);
        cam.AddComponent<VirtualCamera>().priority = 0;
        var s = cam.AddComponent<VCamSettings>();
        s.zone = zone;
        s.tabPathsForZone = paths;
        for (int i = 0; i < spawnPoints; i++)
        {
            var sp = rt.CreateObject(name + " spot " + i);
            sp.Transform.SetParent(go.Transform, worldPositionStays: false);
            sp.AddComponent<BaseSpawnPoint>();
        }
        return wz;
    }

    /// <summary>
    /// Zones must exist before this is called, because they are chosen during the two steps below.
    /// The setup action changes fields while the scenario is being built, in time for that choice.
    /// </summary>
    private Scenario_basetestVcam Scenario(Action<Scenario_basetestVcam>? setup = null)
    {
        var s = PlayerKit.Build<Scenario_basetestVcam>(_host.Runtime, "Scenario", x =>
        {
            x._btVcamPrefabRef = "hud/BtVCamTracker";
            setup?.Invoke(x);
        });
        // The bare scene has no main interface, and the scenario logs an error about it, so the
        // error is announced before the steps that raise it.
        _host.ExpectError("interfacePrincipal");
        _host.Step(2);
        return s;
    }

    [Fact]
    public void Connected_zones_are_chosen_with_two_spawn_points_each_and_one_marker_per_path()
    {
        Zone("A", VCamSettingsZone.Zone1, new[] { VCamSettingsZone.Zone2, VCamSettingsZone.Zone3 }, 3, new Vector3(-30, 0, 0));
        Zone("B", VCamSettingsZone.Zone2, new[] { VCamSettingsZone.Zone1, VCamSettingsZone.Zone3 }, 3, new Vector3(30, 0, 0));
        Zone("C", VCamSettingsZone.Zone3, new[] { VCamSettingsZone.Zone1, VCamSettingsZone.Zone2 }, 2, new Vector3(0, 0, 40));
        var s = Scenario();
        Assert.Equal(3, s.WanderZones.Count);
        // Two points from each of the three zones make 6. Eight were laid out (3 + 3 + 2), so the
        // last assertion also shows that the two left over are inactive.
        Assert.Equal(6, s.SpawnPoints.Count);
        // Each of the three cameras lists two paths, and each path gets a marker: 3 x 2 = 6.
        Assert.Equal(6, s.Markers.Count);
        Assert.True(s.IsScenarioReady());
        Assert.Equal(6, _host.Runtime.FindObjectsOfType<BaseSpawnPoint>().Count(p => p.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// With empty path lists no zone leads to another, so the choice ends with two zones and logs
    /// that there are too few spawn points.
    /// </summary>
    [Fact]
    public void Zones_that_share_no_camera_zone_stop_the_choice_at_two_and_the_rest_are_switched_off()
    {
        var a = Zone("A", VCamSettingsZone.Zone1, Array.Empty<VCamSettingsZone>(), 2, new Vector3(-30, 0, 0));
        var b = Zone("B", VCamSettingsZone.Zone2, Array.Empty<VCamSettingsZone>(), 2, new Vector3(30, 0, 0));
        var c = Zone("C", VCamSettingsZone.Zone3, Array.Empty<VCamSettingsZone>(), 2, new Vector3(0, 0, 40));
        _host.ExpectError("Impossible de définir suffisement de spawnpoint");
        var s = Scenario();
        Assert.Equal(2, s.WanderZones.Count);
        // Exactly one of the three zones is switched off; the test leaves open which one.
        Assert.Single(new[] { a, b, c }, z => !z.GameObject.ActiveSelf);
        // A camera without paths still gets its one marker.
        Assert.Equal(2, s.Markers.Count);
        // Two chosen zones with two points each.
        Assert.Equal(4, s.SpawnPoints.Count);
    }

    [Fact]
    public void A_zone_with_one_spawn_point_keeps_it()
    {
        Zone("A", VCamSettingsZone.Zone1, new[] { VCamSettingsZone.Zone2 }, 1, new Vector3(-30, 0, 0));
        Zone("B", VCamSettingsZone.Zone2, new[] { VCamSettingsZone.Zone1 }, 2, new Vector3(30, 0, 0));
        _host.ExpectError("Impossible de définir suffisement de spawnpoint");
        var s = Scenario(x => x._nbWanderZonesToUse = 2);
        // One point from A and two from B. The shortage is logged, but the single point is still
        // used.
        Assert.Equal(3, s.SpawnPoints.Count);
    }

    /// <summary>
    /// With nothing to choose from, the scenario logs an error and must not keep the game waiting.
    /// </summary>
    [Fact]
    public void Without_any_zone_the_scene_says_so_and_is_ready_at_once()
    {
        _host.ExpectError("pas de wander zone");
        var s = Scenario();
        Assert.Empty(s.WanderZones);
        Assert.True(s.IsScenarioReady());
    }

    [Fact]
    public void Opening_a_camera_twice_lists_it_once_and_tells_the_markers_twice()
    {
        Zone("A", VCamSettingsZone.Zone1, new[] { VCamSettingsZone.Zone2 }, 2, new Vector3(-30, 0, 0));
        Zone("B", VCamSettingsZone.Zone2, new[] { VCamSettingsZone.Zone1 }, 2, new Vector3(30, 0, 0));
        _host.ExpectError("Impossible de définir suffisement de spawnpoint");
        var s = Scenario(x => x._nbWanderZonesToUse = 2);
        // Recording starts after the scenario is built, so only the two calls below are counted.
        var told = PlayerKit.Record<object?>(ChannelNames.OnChangeBtVCamTrackerOnOffById);
        s.ToggleOnOffVcam(1, true);
        s.ToggleOnOffVcam(1, true);
        Assert.Equal(2, told.Count);
        // This form of Assert.Single asks for exactly one entry equal to 1; other ids may be in
        // the list as well.
        Assert.Single(PlayerKit.Ch<IntCollection>(ChannelNames.CurrentAvailableVCamIds).ToArray(), 1);
        var zone = (int)VCamManager.Instance!.GetSettingsZoneByIndex(1)!.zone;
        Assert.Single(PlayerKit.Ch<IntCollection>(ChannelNames.CurrentAvailableVCamZones).ToArray(), zone);
    }

    [Fact]
    public void Markers_hide_during_a_blend_and_while_zoomed_and_never_stay_over_a_point_behind_the_view()
    {
        Zone("A", VCamSettingsZone.Zone1, new[] { VCamSettingsZone.Zone2 }, 2, new Vector3(-30, 0, 0));
        Zone("B", VCamSettingsZone.Zone2, new[] { VCamSettingsZone.Zone1 }, 2, new Vector3(30, 0, 0));
        _host.ExpectError("Impossible de définir suffisement de spawnpoint");
        var s = Scenario(x => x._nbWanderZonesToUse = 2);
        var cam = _host.Runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        // Only the test's own camera stays enabled, so turning it decides what the markers see.
        foreach (var c in _host.Runtime.FindObjectsOfType<Camera>())
            if (c != camera) c.Enabled = false;
        s.ToggleOnOffVcam(1, true);
        _host.Step(2);
        // Several markers may exist; the test follows one that belongs to camera 1.
        var marker = s.Markers.Select(m => m.GetComponent<BtVCamTracker>()!).First(m => m.id == 1);
        // From zone 1 the marker of the other camera floats over that camera (it has no path): looking at it shows it.
        cam.Transform.LookAt(marker.StartPoint);
        _host.Step(2);
        Assert.True(marker.IsVisible);
        PlayerKit.Ch<BoolVariable>(ChannelNames.VCamIsBlending).Value = true;
        _host.Step(1);
        Assert.False(marker.IsVisible);
        // The marker must come back before the zoom is tried, so that each hiding is put down to
        // one cause.
        PlayerKit.Ch<BoolVariable>(ChannelNames.VCamIsBlending).Value = false;
        _host.Step(1);
        Assert.True(marker.IsVisible);
        PlayerKit.Ch<VCamTypeVariable>(ChannelNames.CurrentVCamType).Value = VCamType.Zoom;
        _host.Step(1);
        Assert.False(marker.IsVisible);
        PlayerKit.Ch<VCamTypeVariable>(ChannelNames.CurrentVCamType).Value = VCamType.Zone;
        _host.Step(1);
        // Looks at the mirror image of the marker's point through the camera: from the origin, a
        // point at (0, 10, -20) gives (0, -10, 20). The marker is then right behind the view.
        cam.Transform.LookAt(cam.Transform.Position - (marker.StartPoint - cam.Transform.Position));
        _host.Step(1);
        Assert.False(marker.IsVisible);
    }
}
