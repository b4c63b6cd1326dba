/*
 * Loads a mission into a headless game on the raylib thread, finds where the train's line turns
 * most, and hangs the main camera over that place looking straight down. One picture is rendered;
 * points along both rails and just outside their edges are then computed from the line and
 * projected to pixels through the same camera. The picture and both point lists go back to the
 * test thread, which checks the colours there. The projection has to happen inside the work, while
 * the host and its camera are still alive.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The sharpest bend of a world's track seen from over it, drawn by real raylib and read back: both steel
/// rails run round it as unbroken lines under the train's line, with nothing of them beside their lines.</summary>
[Collection(RaylibCollection.Name)]
public sealed class RailJointsRenderTests(RaylibFixture raylib) : IDisposable
{
    private const int W = 640, H = 360;
    /// <summary>
    /// xUnit builds a new instance for each scene, so the cases do not share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-rails-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Steel is a light grey: no channel far from the others (the grass is green, the sleepers brown).</summary>
    private static bool Steel((byte R, byte G, byte B) c) =>
        Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 40 && c.R + c.G + c.B > 300;

    [Theory]
    [InlineData("Mission1")]
    [InlineData("Mission_Valley")]
    [InlineData("Mission_Forest")]
    public void Both_rails_run_unbroken_through_the_sharpest_bend(string scene)
    {
        var (frame, rails, beside) = raylib.Run(w =>
        {
            using var host = TestScenes.GameHost(_dir);
            host.Step(1);
            host.Load(scene);
            host.Step(5);
            var bed = host.Runtime.FindObjectsOfType<RailBed>().First();
            var line = bed.line!;
            var train = host.Runtime.FindObjectsWithTag("Train").First().Transform.Position;
            // Where the train's line turns most, away from the train (which would hide it).
            const int samples = 2000;
            // The height is dropped so that a change of slope does not count as a bend.
            Vector3 Way(float u) => Vector3.Normalize(line.EvaluateTangent(u) with { Y = 0 });
            // k runs from 1 to 1998, so k - 1 and k + 1 stay within the line's 0 to 1. The clamp
            // keeps a dot product rounded just past 1 from making Acos return NaN.
            int sharpest = Enumerable.Range(1, samples - 2)
                .Where(k => Vector3.Distance(line.EvaluatePosition(k / (float)samples), train) > 12)
                .MaxBy(k => MathF.Acos(Math.Clamp(Vector3.Dot(Way((k - 1) / (float)samples), Way((k + 1) / (float)samples)), -1, 1)));
            float at = sharpest / (float)samples;
            var middle = line.EvaluatePosition(at);
            var cam = Pelorin.Engine.Camera.Main(host.Runtime)!;
            GameObject.Destroy(cam.GetComponent<CameraBrain>());
            host.Step(1);
            // Falls back to the first piece's height when no piece starts within 3 units of the
            // bend, measured flat.
            float ground = bed.Ends(0).Start.Y;
            foreach (var i in Enumerable.Range(0, bed.PieceCount))
                if (Vector3.Distance(bed.Ends(i).Start with { Y = 0 }, middle with { Y = 0 }) < 3) ground = bed.Ends(i).Start.Y;
            cam.Transform.Position = middle with { Y = ground + 5 };
            // The view is along the vertical, so world up cannot orient it; the track's direction
            // serves as up instead.
            cam.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Way(at));
            var f = w.Renderer.RenderToPixels(host.Runtime, W, H);
            if (Environment.GetEnvironmentVariable("PELORIN_SHOT_DIR") is { Length: > 0 } dir) f.SavePng(Path.Combine(dir, $"rail-bend-{scene}.png"));

            // Each rail's middle line through the bend, and lines just beside its edges.
            float top = ground + bed.railFoot + bed.railHeight;
            var onRails = new List<(int, int)>();
            var besideRails = new List<(int, int)>();
            (int, int)? Pixel(Vector3 p)
            {
                var s = ScreenProjection.WorldToScreen(cam, p, W, H);
                // Screen heights count from the bottom and picture rows from the top: a Y of 0.5
                // lands in row 359. Points outside the picture are dropped.
                return s is { } v && v.X >= 0 && v.X < W && v.Y >= 0 && v.Y < H ? ((int)v.X, H - 1 - (int)v.Y) : null;
            }
            // 2.5 world units as a fraction of the line. Steps of span / 60 give about 121 places,
            // so about 242 rail points.
            float span = 2.5f / line.PathLength;
            for (float u = at - span; u <= at + span; u += span / 60)
            {
                var c = line.EvaluatePosition(u) with { Y = top };
                var way = Way(u);
                // A quarter turn in the ground plane: a way of (0, 0, 1) gives (1, 0, 0).
                var right = new Vector3(way.Z, 0, -way.X);
                foreach (float side in new[] { -1f, 1f })
                {
                    var rail = c + right * (side * bed.railOffset);
                    if (Pixel(rail) is { } m) onRails.Add(m);
                    foreach (float edge in new[] { -1f, 1f })
                        if (Pixel(rail + right * (edge * (bed.railWidth / 2 + 0.06f))) is { } b) besideRails.Add(b);
                }
            }
            return (f, onRails, besideRails);
        });

        // Without enough points the two checks below would pass on empty lists.
        Assert.True(rails.Count > 150, $"only {rails.Count} points of the rails in the picture");
        var gaps = rails.Where(p => !Steel(frame[p.Item1, p.Item2])).ToList();
        // The message is built even on success; the default point (0, 0) is then a valid pixel to
        // read.
        Assert.True(gaps.Count == 0, $"{gaps.Count} of {rails.Count} points along the rails show no steel, first at {gaps.FirstOrDefault()}: {frame[gaps.FirstOrDefault().Item1, gaps.FirstOrDefault().Item2]}");
        var outside = beside.Where(p => Steel(frame[p.Item1, p.Item2])).ToList();
        Assert.True(outside.Count == 0, $"{outside.Count} of {beside.Count} points beside the rails show steel, first at {outside.FirstOrDefault()}");
    }
}
