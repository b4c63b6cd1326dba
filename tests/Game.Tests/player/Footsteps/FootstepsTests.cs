/*
 * Tests when footsteps sound and which sound plays, with a probe that replaces the character's
 * speed, ground and water by plain fields. World builds a floor, a small surface database and a
 * player carrying the probe, then steps twice so the footsteps are ready and the first ground
 * contact is over. Tests set the fields, let time pass and count the names in Heard, which the
 * probe fills from the Played event.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Player.Footsteps;

public class FootstepsTests
{
    /// <summary>Footsteps whose rig a test plays: its speed, its ground and its water.</summary>
    private sealed class StepsProbe : CharacterFootsteps
    {
        public float Speed;
        public bool Under, Surface, Grounded;
        public readonly List<string> Heard = new();

        /// <summary>
        /// Subscribes here so that sounds are recorded from the start; the event's second argument
        /// is not needed.
        /// </summary>
        protected override void Awake() => Played += (s, _) => Heard.Add(s);
        protected override void Update()
        {
            // Feeds the test's speed to the real sound logic, but only once the footsteps have
            // been initialised.
            if (_isInit) UpdateSound(Speed);
        }
        protected override bool IsUnderWater => Under;
        protected override bool IsOnWater => Surface;
        protected override bool IsGroundedForSound => Grounded;
    }

    private static (HeadlessHost v, StepsProbe steps) World(bool database = true)
    {
        var v = SoundHost.Game();
        var ground = v.Runtime.CreateObject("Ground");
        // The floor is 1 thick and centred at -0.5, which puts its top at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var boxground = ground.AddComponent<BoxCollider>();
        boxground.size = new Vector3(100, 1, 100);
        boxground.Refresh();
        if (database)
        {
            var m = v.Runtime.CreateObject("Surfaces").AddComponent<SurfaceManager>();
            m._surfaceDatabase = new List<SurfaceDefinition>
            {
                new() { surfaceType = SurfaceType.Grass, footsteps = new[] { "step_grass_1", "step_grass_2", "step_grass_3" } },
                new() { surfaceType = SurfaceType.Swim, footsteps = new[] { "swim_stroke_1", "swim_stroke_2" } },
                new() { surfaceType = SurfaceType.Dive, footsteps = new[] { "dive_bubbles_1" } },
            };
            // Ground up to altitude 1000 counts as grass, so the player at height 1 gets the
            // step_grass sounds.
            m._surfaceTypeByAltitudes = new List<SurfaceTypeByAltitude> { new() { altitude = 1000, surfaceType = SurfaceType.Grass } };
        }
        var player = v.Runtime.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 1, 0);
        var steps = player.AddComponent<StepsProbe>();
        // Set before the first frame, so the silent first landing is used up here and does not
        // disturb the counts in the tests.
        steps.Grounded = true;
        v.Step(2);
        return (v, steps);
    }

    [Fact]
    public void Walking_steps_at_once_then_every_three_tenths_of_a_second_and_stopping_ends_the_cycle()
    {
        var (v, steps) = World();
        using var _ = v;
        steps.Speed = 2;
        v.Step(1);
        Assert.Single(steps.Heard);
        v.StepSeconds(3f);
        // One step at once plus 3 / 0.3 = 10 more makes 11, with one either way for frame
        // rounding.
        Assert.InRange(steps.Heard.Count, 10, 12);
        Assert.All(steps.Heard, s => Assert.StartsWith("step_grass", s));
        steps.Speed = 0;
        v.Step(1);
        // Stopping resets the cycle instead of pausing it.
        Assert.Equal(0f, steps.stepCycleProgress);
        int heard = steps.Heard.Count;
        v.StepSeconds(1);
        Assert.Equal(heard, steps.Heard.Count);
    }

    [Fact]
    public void Once_every_step_sound_has_played_walking_on_allocates_nothing()
    {
        var (v, steps) = World();
        using var _ = v;
        steps.Speed = 2;
        // Six seconds is about twenty steps, enough for the three grass sounds to have been played
        // before memory is measured.
        v.StepSeconds(6);
        // Clear keeps the list's capacity, so the probe's own recording does not allocate during
        // the measured part.
        steps.Heard.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        v.StepSeconds(3);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the zero below: walking in silence would allocate nothing either, so about ten
        // steps are expected and at least eight required.
        Assert.True(steps.Heard.Count >= 8, $"only {steps.Heard.Count} steps heard");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Diving_bubbles_every_five_seconds_even_standing_still()
    {
        var (v, steps) = World();
        using var _ = v;
        steps.Under = true;
        // Speed stays 0. The bubbles come at about 5 and 10 seconds; one more at the very start
        // would make three.
        v.StepSeconds(10.2f);
        Assert.Equal(new[] { "dive_bubbles_1", "dive_bubbles_1" }, steps.Heard);
    }

    [Fact]
    public void Swimming_on_the_surface_makes_a_stroke_about_every_six_tenths_of_a_second_not_every_other_frame()
    {
        var (v, steps) = World();
        using var _ = v;
        steps.Surface = true;
        steps.Speed = 1;
        v.StepSeconds(3f);
        // 3 / 0.6 = 5 strokes, with one either way.
        Assert.InRange(steps.Heard.Count, 4, 6);
        Assert.All(steps.Heard, s => Assert.StartsWith("swim_stroke", s));
        // Unlike a dive, surface swimming falls silent when the player stops moving.
        steps.Speed = 0;
        int heard = steps.Heard.Count;
        v.StepSeconds(2f);
        Assert.Equal(heard, steps.Heard.Count);
    }

    [Theory]
    [InlineData(false, true)]  // a stroke on the surface throws up drops
    [InlineData(true, false)]  // a dive lets out bubbles
    [InlineData(false, false)] // a step on grass shows neither
    public void Strokes_throw_up_drops_and_dives_let_out_bubbles(bool under, bool surface)
    {
        var (v, steps) = World();
        using var _ = v;
        Assert.NotNull(steps.SplashEffect);
        Assert.NotNull(steps.BubblesEffect);
        steps.Under = under;
        steps.Surface = surface;
        steps.Speed = 1;
        // Just over the 5 seconds between dive sounds, so the bubbles have only recently started
        // when they are checked.
        v.StepSeconds(5.5f);
        Assert.NotEmpty(steps.Heard);
        // Either sign is enough, since drops can still be alive after the effect has stopped
        // playing, or it can be playing with none alive. The expected value is the flag itself, so
        // the other cases must show no splash.
        Assert.Equal(surface, steps.SplashEffect!.AliveCount > 0 || steps.SplashEffect.IsPlaying);
        Assert.Equal(under, steps.BubblesEffect!.AliveCount > 0 || steps.BubblesEffect.IsPlaying);
    }

    [Fact]
    public void The_first_touch_of_the_ground_in_a_scene_is_silent_and_later_landings_are_heard()
    {
        var (v, steps) = World();
        using var _ = v;
        // A fresh pair of feet that has not touched the ground yet.
        steps = steps.GameObject.AddComponent<StepsProbe>();
        // The new probe starts with Grounded false, so these frames pass in the air and the next
        // change is its first contact.
        v.Step(2);
        steps.Grounded = true;
        v.Step(2);
        Assert.Empty(steps.Heard);
        // Leaving the ground and coming back is a real landing, and it is heard exactly once.
        steps.Grounded = false;
        v.Step(2);
        steps.Grounded = true;
        v.Step(2);
        Assert.Single(steps.Heard);
    }

    [Fact]
    public void Without_a_surface_lookup_the_footsteps_say_so_after_half_a_second_and_switch_off()
    {
        // Does not use World, because the case needs a runtime without a SurfaceManager.
        using var v = SoundHost.Game();
        var player = v.Runtime.CreateObject("Player");
        var steps = player.AddComponent<StepsProbe>();
        v.ExpectError("Please create a Footstep Database");
        // 0.7 seconds goes past the half second the footsteps wait for a lookup before logging the
        // error and disabling themselves.
        v.StepSeconds(0.7f);
        Assert.False(steps.Enabled);
        Assert.False(steps.IsInit);
    }

    [Fact]
    public void The_probe_ahead_reads_water_under_the_seas_level_and_keeps_the_height_of_other_ground()
    {
        var (v, steps) = World();
        using var _ = v;
        v.ExpectError("Aucun objet avec le tag");
        // The water level of 2 is above the probed point at height 1.5, so the ground ahead reads
        // as water.
        v.Runtime.CreateObject("Sea").AddComponent<UnderwaterManager>()._waterLevel = 2;
        v.Step(1);
        // The probe is called directly and not from a frame, so this runtime is made the current
        // one first.
        v.Runtime.MakeCurrent();
        steps.UpdateGroundInfoInFrontOfPosition(new Vector3(0, 1.5f, 3));
        Assert.Equal(VrPlayerGroundType.OnWater, steps.GroundType);
        v.Runtime.FindObjectOfType<UnderwaterManager>()!._waterLevel = -2;
        var shelf = v.Runtime.CreateObject("Shelf");
        // Centred at 0.25 and 0.5 high, the shelf has its top at 0.5, the height expected below.
        shelf.Transform.Position = new Vector3(0, 0.25f, 3);
        var boxshelf = shelf.AddComponent<BoxCollider>();
        boxshelf.size = new Vector3(1, 0.5f, 1);
        boxshelf.Refresh();
        v.Step(1);
        v.Runtime.MakeCurrent();
        steps.UpdateGroundInfoInFrontOfPosition(new Vector3(0, 1.5f, 3));
        Assert.Equal(0.5f, steps.LastGroundY, 3);
        // The second call updates the height but leaves the type found by the first one, so
        // OnWater stays although the sea is now below.
        Assert.Equal(VrPlayerGroundType.OnWater, steps.GroundType);
    }
}
