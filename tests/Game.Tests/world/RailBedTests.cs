using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>The track of every world lies on its ground: each piece meets the next with no gap, no piece sinks into the
/// ground or stands out of it along its length, and no line climbs a hill so steep that the ride's view goes into it.</summary>
public sealed class RailBedTests : IDisposable
{
    /// <summary>The steepest climb a line may take (about eleven degrees): the ride's view stays over the ground ahead.</summary>
    public const float SteepestGrade = 0.2f;

    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Mission_Valley")]
    [InlineData("Mission_Forest")]
    [InlineData("Mission_Coast")]
    [InlineData("Mission_IceAge")]
    [InlineData("Mission_Diving")]
    public void The_track_follows_the_ground_with_its_pieces_end_to_end(string scene)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load(scene);
        host.Step(3);
        var ground = RenderSet.Of(host.Runtime).Terrains[0];
        var beds = host.Runtime.FindObjectsOfType<RailBed>();
        Assert.NotEmpty(beds);
        foreach (var bed in beds)
        {
            int n = bed.PieceCount;
            Assert.True(n > 3, $"{bed.GameObject.Name} has {n} pieces");
            for (int i = 0; i < n; i++)
            {
                var (start, end) = bed.Ends(i);
                for (int k = 0; k <= 8; k++)
                {
                    var p = Vector3.Lerp(start, end, k / 8f);
                    float below = ground.SampleHeight(p) - p.Y;
                    Assert.True(below <= 0.01f, $"{bed.GameObject.Name} piece {i} sinks {below:0.00} m into the ground at {p}");
                    Assert.True(-below <= 0.6f, $"{bed.GameObject.Name} piece {i} stands {-below:0.00} m over the ground at {p}");
                }
                if (i + 1 < n || bed.looped)
                {
                    var next = bed.Ends((i + 1) % n).Start;
                    Assert.True(Vector3.Distance(end, next) < 0.05f, $"{bed.GameObject.Name} piece {i} ends at {end}, the next starts at {next}");
                }
            }
        }
    }

    [Theory]
    [InlineData("Mission_Valley")]
    [InlineData("Mission_Forest")]
    [InlineData("Mission_Coast")]
    [InlineData("Mission_IceAge")]
    public void No_line_climbs_a_hill(string scene)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load(scene);
        host.Step(3);
        var ground = RenderSet.Of(host.Runtime).Terrains[0];
        foreach (var line in host.Runtime.FindObjectsOfType<SmoothPath>())
        {
            const int samples = 600;
            var prev = line.EvaluatePosition(0);
            for (int i = 1; i <= samples; i++)
            {
                var p = line.EvaluatePosition(i / (float)samples);
                float run = new Vector2(p.X - prev.X, p.Z - prev.Z).Length();
                if (run > 0.5f)
                {
                    float grade = MathF.Abs(ground.SampleHeight(p) - ground.SampleHeight(prev)) / run;
                    Assert.True(grade <= SteepestGrade, $"{line.GameObject.Name} climbs {grade:0.00} near {p}");
                    prev = p;
                }
            }
        }
    }
}
