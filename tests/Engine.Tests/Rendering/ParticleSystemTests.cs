/*
 * Plays particle systems frame by frame and checks how many specks live, where they are, whether
 * they are listed for drawing and what they allocate. Make builds a runtime with a seeded random
 * source and a system standing at (5, 1, 0). Specks and Drawn then read the state back after the
 * tests have played, stopped or stepped it. Times are counted in frames of a sixtieth of a second.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Rendering;

public class ParticleSystemTests
{
    private static (GameRuntime rt, ParticleSystem ps) Make(Action<ParticleSystem> setup)
    {
        var rt = new GameRuntime(new SeededRandom(3));
        rt.MakeCurrent();
        var go = rt.CreateObject("Puff");
        go.Transform.Position = new Vector3(5, 1, 0);
        var ps = new ParticleSystem();
        // The settings are made before the component is added, so that it already finds them, such
        // as its room for particles, when it joins the object.
        setup(ps);
        go.AddComponent(ps);
        rt.Frames(1);
        return (rt, ps);
    }

    private static List<Vector3> Specks(ParticleSystem ps)
    {
        var at = new List<Vector3>();
        // All slots are asked, not just the first AliveCount of them, as a slot may be empty and
        // is then skipped.
        for (int i = 0; i < ps.Capacity; i++)
            if (ps.TryGetSpeck(i, out var p, out _)) at.Add(p);
        return at;
    }

    private static bool Drawn(GameRuntime rt, ParticleSystem ps) => RenderSet.Of(rt).Particles.Contains(ps);

    [Theory]
    [InlineData(2f, -1)]  // dust and drops fall back
    [InlineData(-3f, 1)]  // bubbles rise
    public void A_burst_flies_out_falls_or_rises_and_is_gone_at_the_end_of_its_life(float gravity, int way)
    {
        // With a speed of 0.1 a speck can rise or sink by only 0.05 in the first 30 frames, so
        // gravity decides on which side of the foot's height, 1, the mean lies. After 70 frames,
        // about 1.17 seconds, the life of 1 second is over.
        var (rt, ps) = Make(p => { p.burst = 5; p.maxParticles = 8; p.gravity = gravity; p.speed = new Vector2(0.1f, 0.1f); p.lifetime = new Vector2(1f, 1f); });
        Assert.False(Drawn(rt, ps));
        ps.Play();
        Assert.Equal(5, ps.AliveCount);
        Assert.Equal(5, Specks(ps).Count);
        Assert.True(Drawn(rt, ps));
        rt.Frames(30);
        float meanY = Specks(ps).Average(p => p.Y);
        Assert.Equal(way, Math.Sign(meanY - 1f));
        rt.Frames(40);
        Assert.Equal(0, ps.AliveCount);
        Assert.Empty(Specks(ps));
        Assert.False(Drawn(rt, ps)); // at rest it costs the frame nothing
    }

    [Fact]
    public void The_specks_stay_where_they_were_thrown_when_the_foot_moves_on()
    {
        // Without speed, gravity or radius a speck stays exactly where it was sent, so any
        // movement seen could only come from the foot.
        var (rt, ps) = Make(p => { p.burst = 3; p.gravity = 0; p.speed = Vector2.Zero; p.radius = 0; });
        ps.Play();
        ps.Transform.Position = new Vector3(50, 1, 0);
        rt.Frames(2);
        Assert.Equal(3, Specks(ps).Count);
        Assert.All(Specks(ps), p => Assert.True(Vector3.Distance(p, new Vector3(5, 1, 0)) < 0.01f));
    }

    [Fact]
    public void More_plays_than_room_replace_the_oldest_and_a_restart_starts_from_nothing()
    {
        var (rt, ps) = Make(p => { p.burst = 4; p.maxParticles = 6; });
        ps.Play();
        rt.Frames(5);
        ps.Play();
        // Two bursts of 4 make 8, but there is room for 6, so two of the first burst give way.
        Assert.Equal(6, ps.AliveCount);
        ps.Restart();
        Assert.Equal(4, ps.AliveCount);
        ps.Stop();
        ps.Clear();
        Assert.Equal(0, ps.AliveCount);
        Assert.Empty(Specks(ps));
    }

    [Fact]
    public void A_rate_keeps_sending_while_playing_and_stop_lets_the_last_ones_live()
    {
        var (rt, ps) = Make(p => { p.burst = 0; p.rate = 30; p.maxParticles = 40; p.lifetime = new Vector2(0.5f, 0.5f); });
        ps.Play();
        rt.Frames(60);
        Assert.InRange(ps.AliveCount, 12, 17); // half a second's worth at 30 a second
        ps.Stop();
        rt.Frames(10);
        // Ten frames after the stop, about 30 x (0.5 - 0.17) = 10 specks should be left; thirty
        // more frames outlast the half second of the youngest.
        Assert.InRange(ps.AliveCount, 1, 12);
        rt.Frames(30);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void Playing_makes_nothing_new()
    {
        var (rt, ps) = Make(p => { p.burst = 6; p.maxParticles = 12; p.rate = 10; });
        ps.Play();
        // The first second lets one-time allocations happen before the counting starts. The
        // measured 120 frames include six restarts.
        rt.Frames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            if (i % 20 == 0) ps.Restart();
            rt.Step(RuntimeExtensions.Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
