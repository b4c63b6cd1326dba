using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.World;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>The diving mission's track seen by a diver, read back as pixels.</summary>
[Collection(RaylibCollection.Name)]
public class UnderwaterRailsRenderTests(RaylibFixture raylib) : IDisposable
{
    private const int W = 640, H = 360;
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-sea-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Under_the_sea_a_sleeper_keeps_its_brown_tinted_by_the_water_and_is_not_a_dark_bar()
    {
        var (frame, at) = raylib.Run(w =>
        {
            using var host = TestScenes.GameHost(_dir);
            host.Step(1);
            host.Load("Mission_Diving");
            host.Step(5);
            var sea = host.Find<UnderwaterManager>()!;
            // The deepest piece of the track, seen from a diver's height beside it.
            var piece = host.Runtime.FindObjectsOfType<RailBed>().SelectMany(b => b.Transform.Children)
                .Where(c => c.GameObject.GetComponent<PrimitiveModel>() is not null)
                .OrderBy(c => c.Position.Y).First();
            Assert.True(piece.Position.Y < sea.WaterLevel - 1, $"no track under the sea (lowest at {piece.Position.Y}, sea at {sea.WaterLevel})");
            var cam = Pelorin.Engine.Camera.Main(host.Runtime)!;
            // The diver's eye is placed by hand: the rig's camera brain would pull it back to the train.
            GameObject.Destroy(cam.GetComponent<CameraBrain>());
            host.Step(1);
            var eye = piece.Position + new Vector3(0, 2.2f, 0) - piece.Forward * 0.01f + piece.Right * 3.5f;
            cam.Transform.Position = eye;
            cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(piece.Position - eye), Vector3.UnitY);
            host.Step(1);
            SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff)!.Raise(true);
            // Past the splash of the dive, which veils the screen for a moment.
            host.StepSeconds(4);
            cam.Transform.Position = eye;
            cam.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(piece.Position - eye), Vector3.UnitY);
            Assert.True(UnderwaterManager.IsUnderwaterNow);
            var f = w.Renderer.RenderToPixels(host.Runtime, W, H);
            if (Environment.GetEnvironmentVariable("PELORIN_SHOT_DIR") is { Length: > 0 } dir) f.SavePng(Path.Combine(dir, "underwater-sleeper.png"));
            // Where the first sleeper of the piece shows (viewport y counts from the bottom).
            var sleeper = piece.GameObject.GetComponent<PrimitiveModel>()!.parts[0];
            var p = ScreenProjection.WorldToScreen(cam, piece.TransformPoint(sleeper.offset), W, H)!.Value;
            return (f, ((int)p.X, H - 1 - (int)p.Y));
        });

        var (x0, y0) = at;
        Assert.InRange(x0, 10, W - 10);
        Assert.InRange(y0, 10, H - 10);
        var (r, g, b) = frame[x0, y0];
        // Wood lit by the deep light and tinted by the water: still warmer than the sea's blue, and bright enough to see.
        Assert.True(r + g + b > 200, $"the sleeper under the sea is drawn ({r}, {g}, {b}): a dark bar");
        Assert.True(r > b, $"the sleeper under the sea is drawn ({r}, {g}, {b}): not wood any more");
    }
}
