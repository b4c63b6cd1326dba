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
    [InlineData("Mission1")]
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

    /// <summary>How far a level point lies to the right of the level line through a piece (negative: to its left).</summary>
    private static float Aside((Vector3 Start, Vector3 End) piece, Vector3 p)
    {
        var way = Vector2.Normalize(new Vector2(piece.End.X - piece.Start.X, piece.End.Z - piece.Start.Z));
        var d = new Vector2(p.X - piece.Start.X, p.Z - piece.Start.Z);
        return d.X * way.Y - d.Y * way.X;
    }

    /// <summary>The height of the rails' top over a level point, or null where no rail's top is.</summary>
    private static float? TopAt(List<(Vector3 A, Vector3 B, Vector3 C)> tops, Vector3 p)
    {
        foreach (var (a, b, c) in tops)
        {
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            float u = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Z - c.Z)) / d;
            if (u < -1e-4f || v < -1e-4f || u + v > 1 + 1e-4f) continue;
            return u * a.Y + v * b.Y + (1 - u - v) * c.Y;
        }
        return null;
    }

    // Seen from the train, the two steel rails run on as two whole lines: along every piece, right up to its joints,
    // each rail's top is there at its height over the piece, and at every joint the corners of a rail lie on the edges
    // of the rail of both pieces that meet there, so that no rail ends short, steps aside or sticks out past the other.
    [Theory]
    [InlineData("Mission1")]
    [InlineData("Mission_Valley")]
    [InlineData("Mission_Forest")]
    [InlineData("Mission_Coast")]
    [InlineData("Mission_IceAge")]
    [InlineData("Mission_Diving")]
    public void The_steel_rails_run_on_whole_round_every_bend(string scene)
    {
        const float tolerance = 0.02f;
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load(scene);
        host.Step(3);
        var beds = host.Runtime.FindObjectsOfType<RailBed>();
        Assert.NotEmpty(beds);
        foreach (var bed in beds)
        {
            var rails = bed.Rails;
            Assert.NotNull(rails);
            var world = rails!.Transform.LocalToWorldMatrix;
            var mesh = rails.mesh;
            var tops = new List<(Vector3, Vector3, Vector3)>();
            var corners = new List<Vector3>();
            for (int t = 0; t + 2 < mesh.triangles.Count; t += 3)
            {
                int i0 = mesh.triangles[t], i1 = mesh.triangles[t + 1], i2 = mesh.triangles[t + 2];
                if (Vector3.TransformNormal(mesh.normals[i0], world).Y < 0.9f) continue;
                tops.Add((Vector3.Transform(mesh.vertices[i0], world), Vector3.Transform(mesh.vertices[i1], world), Vector3.Transform(mesh.vertices[i2], world)));
                foreach (int i in new[] { i0, i1, i2 }) corners.Add(Vector3.Transform(mesh.vertices[i], world));
            }
            int n = bed.PieceCount;
            var pieces = Enumerable.Range(0, n).Select(bed.Ends).ToList();
            float top = bed.railFoot + bed.railHeight;
            for (int i = 0; i < n; i++)
            {
                var (start, end) = pieces[i];
                float length = Vector3.Distance(start, end);
                var way = Vector3.Normalize(end - start);
                var right = Vector3.Normalize(new Vector3(way.Z, 0, -way.X));
                float grade = way.Y / MathF.Max(1e-3f, new Vector2(way.X, way.Z).Length());
                // Round a bend the inner rail's middle meets the next piece's short of the joint, by the rail's
                // offset times the tangent of half the turn.
                float Trim(int other)
                {
                    var (s0, e0) = pieces[other];
                    var w = Vector3.Normalize(e0 - s0);
                    float cos = Vector2.Dot(Vector2.Normalize(new Vector2(w.X, w.Z)), Vector2.Normalize(new Vector2(way.X, way.Z)));
                    return bed.railOffset * MathF.Tan(MathF.Acos(Math.Clamp(cos, -1f, 1f)) / 2);
                }
                bool open = !bed.looped;
                float from = 0.01f + (open && i == 0 ? 0 : Trim((i - 1 + n) % n)), to = length - 0.01f - (open && i == n - 1 ? 0 : Trim((i + 1) % n));
                foreach (float along in new[] { from, length / 4, length / 2, 3 * length / 4, to })
                    foreach (float side in new[] { -1f, 1f })
                    {
                        var p = start + way * along + right * (side * bed.railOffset);
                        var h = TopAt(tops, p);
                        Assert.True(h is not null, $"{scene} {bed.GameObject.Name}: no rail at piece {i}, {along:0.00} m along, {(side < 0 ? "left" : "right")}");
                        // Within a few centimetres; where a bend meets a slope the two pieces stand a little apart in
                        // height on the inside of the bend (by the grade over the inner rail's trimmed end), and the
                        // rail runs between them.
                        float allowed = 0.03f + 2 * MathF.Abs(grade) * MathF.Max(from, length - to);
                        Assert.True(MathF.Abs(h!.Value - (p.Y + top)) < allowed, $"{scene} {bed.GameObject.Name}: the rail's top at piece {i}, {along:0.00} of {length:0.00} m along, stands at {h:0.00}, not {p.Y + top:0.00}");
                    }
            }
            // Each corner of a rail's top near a joint lies on a rail's edge of both pieces that meet there.
            float inner = bed.railOffset - bed.railWidth / 2, outer = bed.railOffset + bed.railWidth / 2;
            foreach (var c in corners)
            {
                int joint = Enumerable.Range(0, n).MinBy(j => Vector2.Distance(new Vector2(pieces[j].Start.X, pieces[j].Start.Z), new Vector2(c.X, c.Z)));
                int before = joint - 1;
                if (before < 0 && !bed.looped) before = joint;
                foreach (var piece in new[] { pieces[(before + n) % n], pieces[joint] })
                {
                    float aside = MathF.Abs(Aside(piece, c));
                    bool onEdge = MathF.Abs(aside - inner) < tolerance || MathF.Abs(aside - outer) < tolerance;
                    Assert.True(onEdge, $"{scene} {bed.GameObject.Name}: a rail's corner at joint {joint} ({c}) stands {aside:0.000} m aside a piece, off its rail's edges at {inner} and {outer}");
                }
            }
        }
    }
}
