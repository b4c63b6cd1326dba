/*
 * Casts a magic in the hammer mission and checks that exactly one projectile exists and that its
 * colour appears on screen. The test runs a headless host inside the fixture's callback, renders
 * once before the cast and once after, and returns both pictures so that the assertions run
 * outside it. The temporary folder is handed to the host and deleted by Dispose.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;
using Pelorin.Tools;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The hammer's magic seen in the window, read back as pixels.</summary>
[Collection(RaylibCollection.Name)]
public class HammerMagicRenderTests(RaylibFixture raylib) : IDisposable
{
    private const int W = 640, H = 360;
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-magic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_magic_cast_at_no_animal_shows_its_glowing_ball_flying_ahead()
    {
        var (ball, before, after) = raylib.Run(w =>
        {
            using var host = TestScenes.GameHost(_dir);
            host.Step(1);
            host.Load("Mission_Hammer");
            host.Step(10);
            SOManager.Instance!.GetSODB().Get<GameEvent>(ChannelNames.OnBtMagieClick)!.Raise();
            host.StepSeconds(1.2f);
            var still = w.Renderer.RenderToPixels(host.Runtime, W, H);
            // The copy owns its bytes, so rendering the cast below can't alter the picture from
            // before it.
            var stillCopy = new FramePixels(still.Width, still.Height, (byte[])still.Rgba.Clone());
            host.Find<InterfaceMagie>()!.OnBtMagieEffet(1);
            host.StepSeconds(0.2f);
            int n = host.Runtime.FindObjectsOfType<MagieProjectileMover>().Count;
            var cast = w.Renderer.RenderToPixels(host.Runtime, W, H);
            // The pattern rejects both an unset and an empty variable, so pictures are saved only
            // when a folder is given.
            if (Environment.GetEnvironmentVariable("PELORIN_SHOT_DIR") is { Length: > 0 } dir)
            {
                stillCopy.SavePng(Path.Combine(dir, "magic-before.png"));
                cast.SavePng(Path.Combine(dir, "magic-cast.png"));
            }
            return (n, stillCopy, cast);
        });
        Assert.Equal(1, ball);
        // The ball's own violet, drawn unlit: a patch of it more than before the cast.
        static bool Violet(byte r, byte g, byte b) => r is > 165 and < 215 && g is > 90 and < 140 && b > 230;
        // Subtracting cancels violet that the scene already held: 40 pixels before and 190 after
        // give 150, which passes.
        int more = TestScenes.Count(after, Violet) - TestScenes.Count(before, Violet);
        Assert.True(more > 100, $"only {more} more pixels of the magic's violet on screen after the cast");
    }
}
