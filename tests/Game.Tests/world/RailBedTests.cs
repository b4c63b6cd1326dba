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

    /// <summary>The worlds whose rails the train rides.</summary>
    public static TheoryData<string> RailWorlds => new() { "Mission1", "Mission_Valley", "Mission_Forest", "Mission_Coast", "Mission_IceAge", "Mission_Diving" };

    [Theory]
    [MemberData(nameof(RailWorlds))]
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

    /// <summary>The height of the rails' top over a level point, or null where no rail's top is.</summary>
    private static float? TopAt(List<(Vector3 A, Vector3 B, Vector3 C)> tops, Vector3 p)
    {
        foreach (var (a, b, c) in tops)
        {
            if (MathF.Abs(a.X - p.X) > 4 || MathF.Abs(a.Z - p.Z) > 4) continue;
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            float u = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Z - c.Z)) / d;
            if (u < -1e-4f || v < -1e-4f || u + v > 1 + 1e-4f) continue;
            return u * a.Y + v * b.Y + (1 - u - v) * c.Y;
        }
        return null;
    }

    /// <summary>The nearest piece's middle line to a level point: how far off it the point lies, and the line's height there.</summary>
    private static (float Off, float Height) OnPieces(List<(Vector3 Start, Vector3 End)> pieces, Vector3 p)
    {
        var best = (float.PositiveInfinity, 0f);
        foreach (var (a, b) in pieces)
        {
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            float t = Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / MathF.Max(1e-8f, ab.LengthSquared()), 0, 1);
            var q = Vector3.Lerp(a, b, t);
            float off = new Vector2(p.X - q.X, p.Z - q.Z).Length();
            if (off < best.Item1) best = (off, q.Y);
        }
        return best;
    }

    // Seen from the train, the two steel rails run on as two whole lines round every bend: all along the train's own
    // line, at the rails' offset on either side of it, a rail's top is there at its height over the pieces (no gap,
    // no step aside), and just beside each rail's edges there is none (no end sticking out past the other).
    [Theory]
    [MemberData(nameof(RailWorlds))]
    public void The_steel_rails_run_on_whole_round_every_bend(string scene)
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load(scene);
        host.Step(3);
        var beds = host.Runtime.FindObjectsOfType<RailBed>();
        var lines = host.Runtime.FindObjectsOfType<SmoothPath>();
        Assert.NotEmpty(beds);
        foreach (var bed in beds)
        {
            var rails = bed.Rails;
            Assert.NotNull(rails);
            var world = rails!.Transform.LocalToWorldMatrix;
            var mesh = rails.mesh;
            var tops = new List<(Vector3, Vector3, Vector3)>();
            for (int t = 0; t + 2 < mesh.triangles.Count; t += 3)
            {
                int i0 = mesh.triangles[t], i1 = mesh.triangles[t + 1], i2 = mesh.triangles[t + 2];
                if (Vector3.TransformNormal(mesh.normals[i0], world).Y < 0.9f) continue;
                tops.Add((Vector3.Transform(mesh.vertices[i0], world), Vector3.Transform(mesh.vertices[i1], world), Vector3.Transform(mesh.vertices[i2], world)));
            }
            var pieces = Enumerable.Range(0, bed.PieceCount).Select(bed.Ends).ToList();
            // The train's line this track is laid along: the one its pieces' joints lie on.
            var line = lines.MinBy(l => pieces.Average(p => Enumerable.Range(0, 400).Min(k => Vector3.Distance(l.EvaluatePosition(k / 400f) with { Y = 0 }, p.Start with { Y = 0 }))))!;
            Assert.Same(line, bed.line);
            float top = bed.railFoot + bed.railHeight, edge = bed.railWidth / 2;
            int samples = (int)(line.PathLength / 0.25f), looked = 0;
            for (int k = 0; k < samples; k++)
            {
                float u = k / (float)samples;
                var c = line.EvaluatePosition(u);
                var (off, height) = OnPieces(pieces, c);
                // Only where this track runs (an open line's track starts and ends a little inside its line).
                if (off > 0.5f) continue;
                var way = line.EvaluateTangent(u) with { Y = 0 };
                var right = Vector3.Normalize(new Vector3(way.Z, 0, -way.X));
                looked++;
                foreach (float side in new[] { -1f, 1f })
                {
                    var p = c + right * (side * bed.railOffset);
                    var h = TopAt(tops, p);
                    Assert.True(h is not null, $"{scene} {bed.GameObject.Name}: no rail {(side < 0 ? "left" : "right")} of the line at {c}");
                    Assert.True(MathF.Abs(h!.Value - (height + top)) < 0.05f, $"{scene} {bed.GameObject.Name}: the rail's top by {c} stands at {h:0.00}, not {height + top:0.00}");
                    foreach (float beside in new[] { -1f, 1f })
                    {
                        var q = p + right * (beside * (edge + 0.03f));
                        Assert.True(TopAt(tops, q) is null, $"{scene} {bed.GameObject.Name}: a rail sticks out {(beside * side > 0 ? "outside" : "inside")} the {(side < 0 ? "left" : "right")} rail by {c}");
                    }
                }
            }
            Assert.True(looked > samples / 2, $"{scene} {bed.GameObject.Name}: the track follows its line for only {looked} of {samples} looks");
        }
    }
}
