/*
 * Checks the seeded random source, the separation of clocks between runtimes, and the Euler angle
 * conversions of MathEx. Seeds are fixed, so a failure repeats on each run.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core;

public class RandomAndTimeTests
{
    [Fact]
    public void Integer_ranges_exclude_their_maximum_and_reach_their_minimum()
    {
        var r = new SeededRandom(3);
        var seen = Enumerable.Range(0, 2000).Select(_ => r.Range(2, 5)).ToHashSet();
        // With 2000 draws over three values, both ends are sure to turn up for any reasonable
        // generator.
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        Assert.Equal(7, r.Range(7, 7)); // empty range answers its minimum
    }

    [Fact]
    public void Float_values_stay_in_the_closed_unit_interval()
    {
        var r = new SeededRandom(5);
        var values = Enumerable.Range(0, 5000).Select(_ => r.Value).ToList();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.True(values.Max() > 0.99f && values.Min() < 0.01f);
    }

    [Fact]
    public void Two_runtimes_keep_their_own_clock_and_random_source()
    {
        using var a = new GameRuntime(new SeededRandom(1));
        using var b = new GameRuntime(new SeededRandom(1));
        a.Frames(10);
        b.Time.TimeScale = 0;
        b.Frames(3);
        Assert.Equal(10, a.Time.FrameCount);
        Assert.Equal(3, b.Time.FrameCount);
        Assert.Equal(0f, b.Time.Time);
        // Both runtimes share a seed but ran different numbers of frames, one with time stopped.
        // Equal draws show that neither disturbed the other's sequence.
        Assert.Equal(a.Random.Range(0, 1000), b.Random.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 181, 12)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathEx.ToEuler(MathEx.Euler(x, y, z));
        var q1 = MathEx.Euler(x, y, z);
        var q2 = MathEx.Euler(back);
        // Compares rotations, not angles, because different angles can describe one rotation, such
        // as 350 and -10 degrees. The absolute value is needed since q and -q are the same
        // rotation, with a dot product of -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void A_yaw_of_ninety_degrees_turns_forward_to_the_right()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, 90, 0));
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
        var pitchDown = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(90, 0, 0));
        Assert.Equal(-1f, pitchDown.Y, 4); // positive pitch looks down
    }
}
