/*
 * Checks how one object is chosen among several by its distance and direction from the player. The
 * first tests hand a player's transform and the candidates straight to the static Choose. The last
 * one registers objects under a category in the manager, lets the frames run, and checks which
 * object stays active and that the manager is destroyed.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class OnlyOneObjectAtOnceFromPlayerManagerTests
{
    private static Valley Plain() => new(walkable: false);

    /// <summary>
    /// In the second row both objects are far enough ahead, and the nearer one, at 80, wins over
    /// the one at 200.
    /// </summary>
    [Theory]
    [InlineData(50f, 80f, 1)]     // 50 m ahead is too near to count as in front: the one 80 m ahead stays
    [InlineData(80f, 200f, 0)]
    public void One_object_of_a_category_is_kept_the_one_best_in_front_of_the_player(float a, float b, int kept)
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var player = v.Runtime.CreateObject("Player");
        player.Tag = "Player";
        // The player is not turned, so positive Z is straight ahead.
        var objects = new[] { a, b }.Select(z =>
        {
            var go = v.Runtime.CreateObject("Santa " + z);
            go.Transform.Position = new Vector3(0, 0, z);
            return go;
        }).ToArray();
        Assert.Same(objects[kept], OnlyOneObjectAtOnceFromPlayerManager.Choose(player.Transform, objects));
    }

    [Theory]
    [InlineData(0f, 200f, "other")]   // a farther object in front beats it: it is not "in front" itself
    [InlineData(90f, 200f, "other")]  // a farther object aside beats it: it is not "aside" either
    [InlineData(0f, 1001f, "diagonal")] // alone within reach, it is kept as the nearest
    public void An_object_exactly_45_degrees_off_counts_only_as_the_nearest(float otherAngle, float otherDistance, string kept)
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var player = v.Runtime.CreateObject("Player");
        var diagonal = v.Runtime.CreateObject("diagonal");
        // Its distance is the root of 100 x 100 + 100 x 100, about 141. It is nearer than the
        // other object in each row, so it can lose only by its direction.
        diagonal.Transform.Position = new Vector3(100, 0, 100);
        var other = v.Runtime.CreateObject("other");
        float a = otherAngle * MathF.PI / 180;
        // Sine on X and cosine on Z make 0 degrees straight ahead and 90 to the side: 90 and 200
        // give (200, 0, 0).
        other.Transform.Position = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * otherDistance;
        Assert.Equal(kept, OnlyOneObjectAtOnceFromPlayerManager.Choose(player.Transform, new[] { diagonal, other })!.Name);
    }

    [Fact]
    public void Objects_all_farther_than_a_kilometre_are_none_of_them_kept()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var player = v.Runtime.CreateObject("Player");
        var far = v.Runtime.CreateObject("Far");
        // One unit past the reach of 1000: even the nearest object gives null, so a caller must
        // expect no choice.
        far.Transform.Position = new Vector3(0, 0, 1001);
        Assert.Null(OnlyOneObjectAtOnceFromPlayerManager.Choose(player.Transform, new[] { far }));
    }

    [Fact]
    public void The_manager_switches_its_categories_at_start_and_goes()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var player = v.Runtime.CreateObject("Player");
        player.Tag = "Player";
        var near = v.Runtime.CreateObject("Near");
        near.Transform.Position = new Vector3(0, 0, 90);
        var far = v.Runtime.CreateObject("Far");
        far.Transform.Position = new Vector3(0, 0, 300);
        var manager = OnlyOneObjectAtOnceFromPlayerManager.Instance!;
        // The far object is added first, so keeping the near one cannot come from the order of
        // adding.
        manager.AddObject(far, "PereNoel");
        manager.AddObject(near, "PereNoel");
        // Both objects are registered before any frame runs, because the manager chooses once at
        // its start and is then destroyed.
        v.Host.Step(2);
        Assert.True(near.ActiveSelf);
        // The loser is switched off, not destroyed.
        Assert.False(far.ActiveSelf);
        Assert.True(manager.GameObject.IsDestroyed);
    }
}
