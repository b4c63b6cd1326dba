/*
 * Checks the developer tools: the F12 screenshot, the sound log, the test panel, sprite sheet
 * stepping and the probes. Cases that need a running game build a host, change input or objects,
 * call Step so that components can react, and only then read fields and the log. File naming and
 * sprite sheet arithmetic are called directly, without a step. Absence without dev is checked as
 * well as presence with it.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests.Core.DevTools;

public class DeveloperToolsTests
{
    /// <summary>
    /// Captures without a screen: it writes just the bytes 0x89 P N G and reports success, whatever
    /// size is asked for. WriteAllBytes throws when the folder is missing, so the folder must exist
    /// before the shotter calls this.
    /// </summary>
    private sealed class FakeCapture : IScreenCapture
    {
        public (int Width, int Height) Size => (1900, 1200);

        public bool CapturePng(string path, int width, int height)
        {
            File.WriteAllBytes(path, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
            return true;
        }
    }

    [Fact]
    public void A_screenshot_is_named_by_its_time_size_and_the_cameras_place_and_heading()
    {
        var cameraHost = new GameRuntime();
        var cam = cameraHost.CreateObject("cam").Transform;
        cam.Position = new Vector3(12.7f, 3.2f, -4.9f);
        cam.EulerAngles = new Vector3(0, 271.6f, 0);
        var name = Path.GetFileName(VESK_ScreenShotter.FileName("Screenshots", new DateTime(2026, 12, 18, 10, 5, 30), 1900, 1200, cam));
        // Place and heading are cut toward zero, not rounded or floored: 12.7 gives 12, -4.9 gives
        // -4 and 271.6 gives 271. The date is written day first.
        Assert.Equal("screenshot 18_12_2026 10_05_30 w_1900 h_1200 x_12 y_3 z_-4 r_271.png", name);
        cameraHost.Dispose();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_tools_come_only_with_dev_and_the_key_writes_into_the_data_folder(bool dev, bool installed)
    {
        using var host = SoundHost.Game(rt => rt.SetService(new LaunchOptions { Dev = dev }));
        host.Runtime.SetService<IScreenCapture>(new FakeCapture());
        var shotter = host.Runtime.FindObjectOfType<VESK_ScreenShotter>();
        Assert.Equal(installed, shotter is not null);
        if (shotter is null) return;
        // The key is only queued here; the shotter can react to it during the step, so LastFile is
        // read after that.
        host.Input.QueueKey(Key.F12, true);
        host.Step(1);
        Assert.NotNull(shotter.LastFile);
        Assert.StartsWith(Path.Combine(host.DataPath, "Screenshots"), shotter.LastFile);
        Assert.True(File.Exists(shotter.LastFile));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_dev_every_sound_started_is_written_to_the_log(bool dev)
    {
        using var host = SoundHost.Game(rt => rt.SetService(new LaunchOptions { Dev = dev }));
        var written = new List<string>();
        host.Runtime.Log.Written += e => written.Add(e.Message);
        // The static AudioManager call names no runtime, so this host's runtime is made current
        // first.
        host.Runtime.MakeCurrent();
        AudioManager.PlayAddressableSoundFromRef("step_grass_1");
        host.Step(2);
        Assert.Equal(dev, written.Contains("Playing Audio assetReference: step_grass_1"));
    }

    [Theory]
    [InlineData("Home button")]
    [InlineData("Camera back button")]
    [InlineData("Target button")]
    public void In_a_mission_the_test_panel_leaves_the_child_s_corner_buttons_uncovered_and_tappable(string button)
    {
        using var host = SoundHost.Game(rt => rt.SetService(new LaunchOptions { Dev = true }));
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 1));
        host.Load("Mission1");
        host.Step(30);
        var rt = host.Runtime;
        var panel = rt.FindObjectsOfType<BaseTestScript>().Single().GameObject;
        var target = rt.FindObjectsOfType<UIRect>(includeInactive: true).Single(r => r.GameObject.Name == button);
        var area = target.ScreenRect;
        foreach (var part in panel.GetComponentsInChildren<UIRect>())
        {
            var r = part.ScreenRect;
            // Strict comparisons let edges touch: a part that ends at X 100 does not overlap a
            // button that starts at X 100.
            bool overlaps = r.X < area.XMax && area.X < r.XMax && r.Y < area.YMax && area.Y < r.YMax;
            Assert.False(overlaps, $"the panel's {part.GameObject.Name} {r} covers the {button} {area}");
        }
        // A tap on the button reaches the mission's own interface, not the panel.
        target.GameObject.SetActive(true);
        // With its object active and its image enabled, the button can take the hit even if the
        // mission has it hidden at this point.
        if (target.GetComponent<UIImage>() is { } image) image.Enabled = true;
        var hit = UISystem.Of(rt).Raycast(area.Center, rt.Input.ScreenWidth, rt.Input.ScreenHeight);
        Assert.NotNull(hit);
        // Inactive panel parts are ruled out too. The hit need not be the button itself, only
        // something outside the panel.
        Assert.DoesNotContain(hit!.GameObject, panel.GetComponentsInChildren<UIRect>(includeInactive: true).Select(r => r.GameObject));
    }

    [Fact]
    public void A_sprite_sheet_plays_its_frames_in_turn_from_the_first()
    {
        var sheet = new SpriteCollection { arrFrameOffsetAndTiling = { new(0, 0, 1, 1), new(1, 0, 1, 1), new(2, 0, 1, 1), new(3, 0, 1, 1) } };
        // Each call advances the index before reading, so it starts at -1 to give frame 0 first;
        // after 3 it wraps to 0. Each entry's X equals its index and so tells which frame came
        // back.
        int frame = -1;
        var seen = Enumerable.Range(0, 6).Select(_ => (int)sheet.GetOffsetAndTilingForNextFrame(ref frame).X).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, seen);
    }

    [Fact]
    public void The_uv_step_cuts_each_picture_out_of_its_sheet_and_logs_it()
    {
        using var rt = new GameRuntime();
        var sheet = new SpriteCollection
        {
            pictures =
            {
                new SpritePicture { name = "a", x = 0, y = 0, width = 64, height = 32, textureWidth = 256, textureHeight = 64 },
                new SpritePicture { name = "empty" },
                new SpritePicture { name = "c", x = 128, y = 32, width = 64, height = 32, textureWidth = 256, textureHeight = 64 },
            },
        };
        // An entry is x and y, then width and height, each divided by the sheet's size: for c,
        // 128/256 and 32/64, then 64/256 and 32/64. The picture without a size keeps its slot as
        // zeros, so indexes still match pictures, and it is not logged.
        sheet.recalculUV(rt.Log);
        Assert.Equal(new[] { new Vector4(0, 0, 0.25f, 0.5f), Vector4.Zero, new Vector4(0.5f, 0.5f, 0.25f, 0.5f) }, sheet.arrFrameOffsetAndTiling);
        Assert.True(rt.Log.Contains("c 0.5,0.5 0.25,0.5"));
        Assert.False(rt.Log.Contains("empty "));
    }

    [Fact]
    public void With_dev_the_panel_plays_the_sun_sheet_and_moves_the_sky_by_a_tenth_of_a_day()
    {
        using var host = SoundHost.Game(rt => rt.SetService(new LaunchOptions { Dev = true }));
        var sun = host.Require<AnimateTiledTexture>();
        var picture = sun.GetComponent<UIImage>()!;
        // A sorted set ignores which frame came first and how long each lasted; 60 steps must
        // suffice to show all four. Quarters are exact in binary, so plain float equality holds.
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step(1);
            seen.Add(picture.uvRect.X);
        }
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f }, seen.Order());

        var panel = host.Require<BaseTestScript>();
        // One tap adds a tenth of a day: 0.7 becomes 0.8, and 0.8 of 24 hours is 19.2, shown as
        // 19h.
        panel.currentTime = 0.7f;
        host.TapButton(panel.btTimeOfDay!);
        Assert.Equal(0.8f, panel.currentTime, 3);
        Assert.Equal("Heure: 19h", panel.labelTimeOfDay!.text);
    }

    [Fact]
    public void With_dev_the_probes_find_the_ground_tell_whether_their_model_faces_the_camera_and_draw_their_rays()
    {
        using var host = SoundHost.Game(rt => rt.SetService(new LaunchOptions { Dev = true }), scene: "Mission_Valley");
        host.Step(3);
        var ground = host.Require<TestGizmoRaycast>();
        Assert.True(ground.HitsGround);
        Assert.True(host.Log.Contains("ok raycast"));
        Assert.NotNull(host.Require<TestStickToGround>());
        Assert.NotNull(host.Runtime.FindObject("Forward ray"));

        var facing = host.Require<TestFacingCamera>();
        var model = facing.go1!.Transform;
        var camera = Camera.Main(host.Runtime)!.Transform;
        // Turned straight at the camera, the model gives a dot product of 1; the reversed vector
        // further down turns it away. Each turn needs a step before the probe's result is read.
        model.Rotation = Transform.LookRotation(camera.Position - model.Position, Vector3.UnitY);
        host.Step(1);
        Assert.True(facing.IsFacing);
        Assert.Equal(1f, facing.Dot, 2);
        Assert.True(host.Log.Contains("go1 facing go2"));
        model.Rotation = Transform.LookRotation(model.Position - camera.Position, Vector3.UnitY);
        host.Step(1);
        Assert.False(facing.IsFacing);
        Assert.True(host.Log.Contains("go1 not facing go 2"));

        // The corners of a turned box are those of the box turned with its object.
        var gizmo = host.Require<TestGizmo>();
        var box = gizmo.GameObject;
        box.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var corners = gizmo.GetColliderVertexPositions(box);
        Assert.Equal(8, corners.Length);
        // The corner half a unit out on each axis, carried into the world by the turned transform,
        // must be among the eight to within 0.001.
        Assert.Contains(corners, c => Vector3.Distance(c, box.Transform.TransformPoint(new Vector3(0.5f, 0.5f, 0.5f))) < 1e-3f);
        // Measuring the corners must leave the object's turn as it was set; a dot product near 1
        // means the same rotation.
        Assert.True(Quaternion.Dot(MathEx.Euler(0, 90, 0), box.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Without_dev_no_probe_stands_in_the_world()
    {
        using var host = SoundHost.Game(scene: "Mission_Valley");
        Assert.Null(host.Find<TestGizmoRaycast>());
        Assert.Null(host.Find<TestFacingCamera>());
    }

    [Fact]
    public void In_the_player_test_scene_the_puppet_stands_on_the_ground_turned_as_its_puppeteer()
    {
        using var host = TestContent.Host();
        host.Load("PlayerTest");
        host.Step(3);
        var puppet = host.Runtime.FindObject("Puppet")!.Transform;
        var puppeteer = host.Runtime.FindObject("Puppeteer")!.Transform;
        Assert.True(Physics.Raycast(puppet.Position, -Vector3.UnitY, out var ground, 10f));
        // The puppet's pivot stands one unit above the ground the ray finds, to two decimals. Only
        // the heading around Y is compared with the puppeteer's.
        Assert.Equal(1f, puppet.Position.Y - ground.point.Y, 2);
        Assert.Equal(puppeteer.EulerAngles.Y, puppet.EulerAngles.Y, 2);
        Assert.True(host.Log.Contains("ok"));
    }
}
