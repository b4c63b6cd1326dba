/*
 * Rides animals by finger and checks how they move. RideWorld seats the player on an animal of the
 * given species; Push places the finger, Hold lets time pass and Lift takes it away. The tests
 * then read the rider's speed and the animal's position and heading. Walkers are checked for pace,
 * turning, obstacles and attack, fliers and swimmers for height, and the last test for the end of
 * the ride.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Tests.Player;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Tools;

public class WanderControllerTests
{
    /// <summary>
    /// Distance covered along the way the animal faces now, negative if it went backwards. It suits
    /// straight rides, as a turn on the way would skew it.
    /// </summary>
    private static float Ahead(RideWorld w, Vector3 from) => Vector3.Dot(w.Position - from, w.Animal.Transform.Forward);

    [Fact]
    public void A_ridden_walker_waits_a_quarter_second_then_walks_up_to_its_walk_step_and_stops_when_the_finger_lifts()
    {
        using var w = new RideWorld("Dino_Triceratops", Vector3.Zero);
        Assert.True(w.Rider.IsRidden);
        Assert.Equal(w.Animal.Transform, w.Player.Transform.Parent);
        var start = w.Position;
        w.Push(up: 0.05f);
        // Still inside the quarter second of waiting, so the position must not have changed at
        // all.
        w.Hold(0.15f);
        Assert.Equal(start, w.Position);
        w.Hold(3f);
        Assert.Equal(w.Rider.MaxSpeedWalk, w.Rider.Speed, 4);
        Assert.Equal(1.9f * 0.04f, w.Rider.MaxSpeedWalk, 4);
        Assert.True(Ahead(w, start) > 5f, $"walked {Ahead(w, start)}");
        w.Lift();
        // Read straight after the lift and compared exactly a second later, so the walker may not
        // glide to a halt.
        var stopped = w.Position;
        w.Hold(1f);
        Assert.Equal(0, w.Rider.Speed);
        Assert.Equal(stopped, w.Position);
    }

    [Fact]
    public void Pushing_far_up_runs_and_pulling_down_only_slows_to_half_the_walk()
    {
        using var w = new RideWorld("Dino_Triceratops", Vector3.Zero);
        w.Push(up: 0.45f);
        w.Hold(8f);
        Assert.Equal(w.Rider.MaxSpeedRun, w.Rider.Speed, 4);
        w.Lift();
        var start = w.Position;
        w.Push(up: -0.45f);
        w.Hold(3f);
        // Half of 0.076 is 0.038, and it stays positive: pulling down slows the walker but never
        // reverses it.
        Assert.Equal(w.Rider.MaxSpeedWalk / 2, w.Rider.Speed, 4);
        Assert.True(Ahead(w, start) > 0, "a walker never backs up");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    public void The_ride_goes_as_far_whatever_the_frame_rate(int fps)
    {
        // Builds a fresh world for each rate, so both rides start from the same place and state.
        float Ride(int rate)
        {
            using var w = new RideWorld("Dino_Triceratops", Vector3.Zero, rate);
            var start = w.Position;
            w.Push(up: 0.05f);
            w.Hold(4f);
            return Ahead(w, start);
        }
        float atSixty = Ride(60), other = Ride(fps);
        // The steps fall at different moments at each rate, so the distances may differ by 7
        // percent but no more.
        Assert.InRange(other, atSixty * 0.93f, atSixty * 1.07f);
    }

    [Fact]
    public void A_finger_held_aside_turns_the_walker_and_a_finger_near_the_middle_does_not()
    {
        using var w = new RideWorld("Dino_Triceratops", Vector3.Zero);
        // 0.01 to the side is within the dead zone, while 0.3 below is clearly outside it.
        w.Push(up: 0.05f, right: 0.01f);
        w.Hold(1f);
        Assert.Equal(0, MathEx.ToEuler(w.Animal.Transform.Rotation).Y, 3);
        w.Lift();
        w.Push(up: 0.05f, right: 0.3f);
        w.Hold(1f);
        float yaw = MathEx.ToEuler(w.Animal.Transform.Rotation).Y;
        Assert.InRange(yaw, 20f, 120f);
    }

    [Theory]
    [InlineData("InvisibleWall", 2.5f)]
    [InlineData("Default", 1.8f)]
    public void A_ridden_walker_stops_before_walls_and_scenery(string layer, float distance)
    {
        using var w = new RideWorld("Dino_Triceratops", Vector3.Zero);
        var wall = w.Host.Runtime.CreateObject("rock");
        wall.Layer = w.Host.Runtime.Layers.NameToLayer(layer);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 3, 0.5f);
        // The box is 0.5 thick, so adding half of that puts its near face exactly at the given
        // distance.
        wall.Transform.Position = new Vector3(0, 1.5f, distance + 0.25f);
        box.Refresh();
        w.Push(up: 0.05f);
        w.Hold(4f);
        Assert.True(w.Position.Z < distance, $"walked to {w.Position.Z}");
        Assert.Equal(w.Rider.MaxSpeedWalk, w.Rider.Speed, 4); // still walking on the spot
    }

    [Fact]
    public void A_double_tap_makes_the_walker_attack()
    {
        using var w = new RideWorld("Dino_Triceratops", Vector3.Zero);
        var script = w.Animal.GetComponent<WanderScript>()!;
        // Two short taps at the centre of the screen, 2 steps down and 2 up each, close enough
        // together to count as one double tap.
        for (int i = 0; i < 2; i++)
        {
            w.Host.MouseDown(RideWorld.W / 2, RideWorld.H / 2);
            w.Step(2);
            w.Host.MouseUp(RideWorld.W / 2, RideWorld.H / 2);
            w.Step(2);
        }
        Assert.True(script.attacking);
    }

    [Theory]
    [InlineData("Dino_Pteranodon", 10f, 0.45f, true)]
    [InlineData("Dino_Pteranodon", 10f, -0.45f, false)]
    [InlineData("Dino_Ichthyosaurus", -3f, -0.45f, false)]
    [InlineData("Dino_Ichthyosaurus", -3f, 0.45f, true)]
    public void A_ridden_flier_or_swimmer_climbs_with_the_finger_up_and_dives_with_it_down(string species, float height, float push, bool climbs)
    {
        using var w = new RideWorld(species, new Vector3(0, height, 0));
        Assert.True(w.Rider.IsFlyOrSwim);
        var start = w.Position;
        w.Push(up: push);
        w.Hold(1.5f);
        float dy = w.Position.Y - start.Y;
        // The 0.2 margin checks the direction of the climb or dive and leaves its rate open.
        if (climbs) Assert.True(dy > 0.2f, $"dy {dy}");
        else Assert.True(dy < -0.2f, $"dy {dy}");
    }

    [Fact]
    public void Another_payload_ends_the_ride_and_the_same_one_changes_nothing()
    {
        using var w = new RideWorld("Dino_Triceratops", Vector3.Zero);
        var toggle = PlayerKit.Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController);
        // Raising the same payload again keeps the ride going, unlike the car, which is left that
        // way.
        toggle.Raise(w.Animal);
        Assert.True(w.Rider.IsRidden);
        toggle.Raise(null);
        Assert.False(w.Rider.IsRidden);
        Assert.Null(w.Player.Transform.Parent);
        Assert.False(w.Animal.GetComponent<WanderScript>()!.isPlayerControlThisAnimal);
    }
}
