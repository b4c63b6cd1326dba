/*
 * Loads real scenes and a season prefab and checks that their scenery moves, sounds or hides as
 * expected. Each test takes a starting value, steps the host for a set number of frames, then
 * compares; the sea wall test instead sets a saved preference before the scene loads and looks at
 * the wall's state.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>The small living things of the worlds, as the scenes place them.</summary>
public class SceneryInWorldsTests
{
    [Fact]
    public void Over_the_valley_a_balloon_rises_and_rocks_and_the_windmill_s_sails_turn()
    {
        using var host = SoundHost.Game(scene: "Mission_Valley");
        host.Step(2);
        var balloon = host.Runtime.FindObject("Hot-air balloon red")!.Transform;
        var sails = host.Runtime.FindObject("Windmill")!.Transform.Find("Sails")!;
        float y = balloon.Position.Y;
        var turned = sails.LocalRotation;
        host.Step(120);
        Assert.InRange(balloon.Position.Y - y, 0.8f, 1.6f);
        // Z here is a quaternion component, not an angle; anything but zero to three decimals
        // shows a tilt.
        Assert.NotEqual(0f, balloon.LocalRotation.Z, 3);
        // For unit quaternions the dot is the cosine of half the turn between them, so below 0.99
        // means a turn of more than about 16 degrees.
        Assert.True(Quaternion.Dot(turned, sails.LocalRotation) < 0.99f, "the sails did not turn");
        // Now and then the balloon's burner roars.
        host.Step(60 * 15);
        Assert.Contains(host.Runtime.FindObjectsOfType<AudioSource>(), s => s.clip?.Name == "balloon_burner");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_sea_wall_stands_until_the_sea_is_unlocked_and_is_gone_in_every_visit_after(bool unlocked, bool wallStands)
    {
        using var host = SoundHost.Game();
        PreferencesManager.Instance!.SetIsUnderSeaUnlocked(unlocked);
        host.Load("Mission_Diving");
        host.Step(2);
        // Inactive objects must be included, because in the unlocked case the wall is switched off
        // and Single would otherwise find nothing and throw.
        var wall = host.Runtime.FindObjectsOfType<InvisibleWallBuilder>(includeInactive: true).Single();
        Assert.True(wall.isAutomaticSeaCollider);
        Assert.Equal(wallStands, wall.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_season_s_decorations_pop_up_from_nothing_to_their_own_size()
    {
        using var host = SoundHost.Game();
        var decoration = host.Runtime.Instantiate("world/SeasonDecoration_Paque")!;
        var egg = decoration.Transform.Children[0];
        // The full size has to be read before the first step, which brings the scale down to zero.
        var size = egg.LocalScale;
        host.Step(1);
        Assert.Equal(Vector3.Zero, egg.LocalScale);
        host.Step(60 * 6);
        Assert.Equal(size.X, egg.LocalScale.X, 3);
        Assert.Equal(size.Y, egg.LocalScale.Y, 3);
    }
}
