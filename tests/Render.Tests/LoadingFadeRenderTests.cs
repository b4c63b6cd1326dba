/*
 * Follows one change of scene from the hub to a mission and samples the loading screen at three
 * moments: opaque, half faded and gone. The host is stepped until the screen's own state reports
 * each moment, so the order of the waits matters. Exact colour counts show whether the progress
 * bar is drawn at full strength, and comparing the half-faded picture with the final one shows
 * that the screen was still visible over the mission. The canvas sorting orders are checked as
 * well.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>The loading screen between two scenes, drawn by raylib: over everything while it covers the change,
/// then fading out as one picture, its studio included.</summary>
[Collection(RaylibCollection.Name)]
public sealed class LoadingFadeRenderTests(RaylibFixture raylib) : IDisposable
{
    private const int W = 1280, H = 720;
    private static readonly Color BarFrame = Color.FromBytes(0x1B, 0x26, 0x31), BarFill = Color.FromBytes(0xF9, 0xD3, 0x42);
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-fade-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_whole_screen_fades_out_over_the_next_scene_and_leaves_nothing_of_itself_behind()
    {
        var (frameCovering, frameHalf, fillHalf, frameAfter, changed, sorting) = raylib.Run(w =>
        {
            using var host = TestScenes.GameHost(_dir);
            host.Runtime.Input.ScreenWidth = W;
            host.Runtime.Input.ScreenHeight = H;
            ReturningPlayer.SkipPrivacy(host);
            host.Load("Start");
            var screen = LoadingScreen.Instance!;
            // The hub must be loaded and the first loading screen gone, or the next wait could
            // catch this load's screen instead of the mission's.
            host.StepUntil(() => host.Runtime.Scenes.Loaded.Any(s => s.Name == "MainScene" && s.IsLoaded) && !screen.IsShown, 60 * 30, "the hub");

            SceneTransition.Instance!.Transition("Mission1");
            // IsShown alone isn't enough: the screen also counts as shown while it fades in and
            // its colours are still blended.
            host.StepUntil(() => screen.IsShown && !screen.IsFadingIn && screen.IsLoading, 60 * 20, "the screen opaque");
            // The read-back is one buffer the renderer reuses: each picture is counted before the next is drawn.
            int covering = CountExact(w.Renderer.RenderToPixels(host.Runtime, W, H), BarFrame);
            host.StepUntil(() => screen.IsFadingOut && screen.Alpha <= 0.5f, 60 * 60, "half the fade-out");
            var half = w.Renderer.RenderToPixels(host.Runtime, W, H);
            int frameHalfway = CountExact(half, BarFrame), fillHalfway = CountExact(half, BarFill);
            // The half-faded bytes are needed again after the next render, so they are cloned.
            var halfCopy = (byte[])half.Rgba.Clone();
            host.StepUntil(() => !screen.IsShown, 60 * 5, "the screen gone");
            host.Step(2);
            var gone = w.Renderer.RenderToPixels(host.Runtime, W, H);
            int differing = 0;
            // Steps over RGBA pixels and leaves alpha out. The three channel differences are
            // summed, so 10 + 10 + 5 = 25 counts as different and 24 does not.
            for (int i = 0; i + 3 < halfCopy.Length; i += 4)
                if (Math.Abs(halfCopy[i] - gone.Rgba[i]) + Math.Abs(halfCopy[i + 1] - gone.Rgba[i + 1]) + Math.Abs(halfCopy[i + 2] - gone.Rgba[i + 2]) > 24) differing++;
            // Highest sorting order among the other canvases. DefaultIfEmpty supplies 0 because
            // Max throws on an empty sequence of integers.
            int top = host.Runtime.FindObjectsOfType<Canvas>().Where(c => c.GameObject.Name != "Loading canvas").Select(c => c.sortingOrder).DefaultIfEmpty(0).Max();
            return (covering, frameHalfway, fillHalfway, CountExact(gone, BarFrame), differing / (double)(W * H),
                (screen._canvasGroup!.GameObject.GetComponent<Canvas>()!.sortingOrder, top));
        });

        // Opaque, the studio's bar shows in its own colours; half faded, none of its pixels keeps them; gone, nothing.
        Assert.True(frameCovering > 3000, $"{frameCovering} pixels of the bar's frame while covering");
        // Exact matching makes this work: any blending with the mission shifts the bar's pixels
        // off their own colours.
        Assert.Equal(0, frameHalf);
        Assert.Equal(0, fillHalf);
        // A fifth of the picture is 184,320 of its 921,600 pixels.
        Assert.True(changed > 0.2, $"half faded, the screen should still show over the mission ({changed:P1} differ)");
        Assert.Equal(0, frameAfter);
        Assert.True(sorting.Item1 > sorting.Item2, $"the loading screen sorts at {sorting.Item1}, a canvas of the mission at {sorting.Item2}");
    }
}
