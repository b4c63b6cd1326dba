/*
 * Moves a camera through the water level and checks how UnderwaterManager answers: its flag, the
 * land and sea objects, sounds, sky colour, hidden fliers and the height limit on a camera brain.
 * Each test makes a Sea, which sets up the host, the tagged objects and the manager with the
 * camera ten metres up. The test then moves the camera or raises a channel itself, and lets some
 * frames run before asserting. Raised collects what is sent on the underwater channel, by the test
 * as well as by the manager.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class UnderwaterTests
{
    private sealed class Sea : IDisposable
    {
        public readonly HeadlessHost Host = SoundHost.Game();
        public readonly GameObject Camera, Land, Deep;
        public readonly UnderwaterManager Manager;
        public readonly List<bool> Raised = new();

        public Sea()
        {
            var rt = Host.Runtime;
            // The empty scene's own camera is the one watched.
            Camera = Engine.Camera.Main(rt)!.GameObject;
            Camera.Transform.Position = new Vector3(0, 10, 0);
            Land = rt.CreateObject("Land");
            Land.Tag = UnderwaterManager.LandTag;
            Deep = rt.CreateObject("Sea");
            Deep.Tag = UnderwaterManager.SeaTag;
            Deep.AddComponent<UnderwaterLook>();
            Manager = rt.CreateObject("Underwater").AddComponent<UnderwaterManager>();
            Manager._soundEnterUnderwater = "underwater_enter";
            // The listener is added before the first two frames, so Raised would also catch
            // anything sent at start-up. The tests that compare its whole content rely on that
            // being nothing.
            Channel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff).AddListener(Raised.Add);
            Host.Step(2);
        }

        /// <summary>
        /// A missing SOManager fails here with a null reference; a missing channel gives null and
        /// fails where the caller first uses it.
        /// </summary>
        public static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

        /// <summary>
        /// Puts the camera on the vertical axis at the given height, then runs two frames so that
        /// the manager can see the new height and the switch can take effect.
        /// </summary>
        public void CameraAt(float y)
        {
            Camera.Transform.Position = new Vector3(0, y, 0);
            Host.Step(2);
        }

        /// <summary>
        /// A pooled source counts only if it is both playing and on an active object, and it is
        /// recognised by its object's name, which must equal the sound's name.
        /// </summary>
        public bool Playing(string name) => Host.Require<AudioManager>().pool.Any(s => s.isPlaying && s.GameObject.ActiveSelf && s.GameObject.Name == name);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The dive line is inclusive and the same from both sides: 0.5 is under and 0.51 is above,
    /// whether the camera comes down from 10 or up from -2. There is no band in which the earlier
    /// state is kept.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, true)]
    [InlineData(false, 0.51f, false)]
    [InlineData(true, 0.5f, true)]
    [InlineData(true, 0.51f, false)]
    public void The_camera_dives_at_half_a_metre_above_the_level_and_surfaces_above_it(bool startUnder, float y, bool under)
    {
        using var sea = new Sea();
        if (startUnder)
        {
            sea.CameraAt(-2);
            Assert.True(sea.Manager.isUnderwater);
        }

        sea.CameraAt(y);

        Assert.Equal(under, sea.Manager.isUnderwater);
        Assert.Equal(!under, sea.Land.ActiveSelf);
        Assert.Equal(under, sea.Deep.ActiveSelf);
    }

    [Fact]
    public void Diving_shows_the_deep_and_its_hum_and_surfacing_stops_every_sound_then_plays_the_crossing()
    {
        using var sea = new Sea();
        var cam = sea.Camera.GetComponent<Camera>()!;
        var sky = cam.skyTop;
        // This sound has nothing to do with water. It is started first to show that surfacing
        // stops it as well, not just the underwater hum.
        AudioManager.PlayAddressableSoundFromString("menu_music", null, null, true);

        sea.CameraAt(-1);
        Assert.True(sea.Playing("underwater_ambiance"));
        Assert.True(sea.Playing("underwater_enter"));
        Assert.NotEqual(sky, cam.skyTop);

        sea.CameraAt(3);
        Assert.False(sea.Playing("menu_music"));
        Assert.False(sea.Playing("underwater_ambiance"));
        // The crossing sound has the same name in both directions. It must start after the general
        // stop, or it would be silenced with the rest.
        Assert.True(sea.Playing("underwater_enter"));
        Assert.Equal(sky, cam.skyTop);
    }

    [Fact]
    public void A_second_dive_while_under_water_changes_nothing()
    {
        using var sea = new Sea();
        sea.CameraAt(-1);
        int before = sea.Raised.Count;
        Sea.Channel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff).Raise(true);
        sea.Host.Step(2);
        // The test's own Raise accounts for the one extra entry, so the manager must send nothing
        // in reply.
        Assert.Equal(before + 1, sea.Raised.Count);
        Assert.True(sea.Manager.isUnderwater);
        Assert.True(sea.Deep.ActiveSelf);
    }

    [Fact]
    public void A_dive_announced_while_the_camera_is_above_the_water_is_answered_with_the_cameras_side()
    {
        using var sea = new Sea();
        Sea.Channel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff).Raise(true);
        sea.Host.Step(2);
        Assert.False(sea.Manager.isUnderwater);
        // The first value is the test's own; the second is the manager's correction, sent because
        // the camera is still at 10.
        Assert.Equal(new[] { true, false }, sea.Raised);
        Assert.True(sea.Land.ActiveSelf);
    }

    [Fact]
    public void With_the_augmented_reality_view_shown_the_camera_goes_under_the_level_without_a_switch()
    {
        using var sea = new Sea();
        // The view is switched on before the camera moves, so the manager already knows of it when
        // the height drops to -3.
        Sea.Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceAROnOff).Raise(true);
        sea.CameraAt(-3);
        Assert.False(sea.Manager.isUnderwater);
        Assert.Empty(sea.Raised);
    }

    [Fact]
    public void Fliers_hide_under_water_and_come_back_while_swimmers_stay()
    {
        using var sea = new Sea();
        var v = sea.Host.Runtime;
        var def = Valley.Def(AnimalDefinitionID.Dino_Pteranodon);
        FlyProbe Make(string name, bool swims)
        {
            var go = v.CreateObject(name);
            go.Transform.Position = new Vector3(0, swims ? -3 : 20, 20);
            // Both animals share one definition, so the swimming flag and the starting height set
            // them apart, not their kind.
            var w = new FlyProbe { animalDef = def, _isSwimming = swims, movementStates = new[] { new MovementState() } };
            go.AddComponent(w);
            return w;
        }
        var flier = Make("Flier", false);
        var swimmer = Make("Swimmer", true);
        sea.Host.Step(2);

        sea.CameraAt(-1);
        Assert.False(flier.GameObject.ActiveSelf);
        Assert.True(swimmer.GameObject.ActiveSelf);

        sea.CameraAt(2);
        Assert.True(flier.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_diver_s_view_stays_under_the_surface_until_the_camera_rises_above_the_dive_line()
    {
        using var sea = new Sea();
        var brain = sea.Camera.AddComponent<CameraBrain>();
        var eye = sea.Host.Runtime.CreateObject("Eye").AddComponent<VirtualCamera>();
        // Moves the virtual camera and leaves the real one to the brain. The three frames give the
        // view time to follow and the manager time to react to it.
        void EyeAt(float y)
        {
            eye.Transform.Position = new Vector3(0, y, 0);
            sea.Host.Step(3);
        }
        EyeAt(-2);
        Assert.True(sea.Manager.isUnderwater);
        Assert.Equal(-2f, sea.Camera.Transform.Position.Y, 3);

        // Rising through the last half metre below the dive line, the view stays a diver's: just under the surface.
        EyeAt(0.3f);
        Assert.True(sea.Manager.isUnderwater);
        // The eye is at 0.3, below the 0.5 dive line, so the state stays under water and the real
        // camera is held at SurfaceClearance below zero instead of following the eye.
        Assert.Equal(-UnderwaterManager.SurfaceClearance, sea.Camera.Transform.Position.Y, 3);

        EyeAt(0.6f);
        Assert.False(sea.Manager.isUnderwater);
        Assert.Equal(0.6f, sea.Camera.Transform.Position.Y, 3);
        // Surfacing must also lift the ceiling, or the camera would stay held down while the eye
        // rises to 0.6.
        Assert.Null(brain.heightCeiling);
    }
}
