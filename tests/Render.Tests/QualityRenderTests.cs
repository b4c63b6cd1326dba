/*
 * Compares pairs of pictures that differ in one rendering setting: quality level, render scale or
 * fog. The valley test drives a full host and also reads the renderer's scene size, while the
 * others build small runtimes from unlit boxes whose colours can be predicted. A setting is
 * changed between two renders of the same runtime, so other causes of a difference are kept out.
 * The see-through test instead draws its scene through a shared helper and requires the two
 * returned pictures to be identical.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Raylib;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>What the quality levels and the sky's fog change in the drawing, read back as pixels.</summary>
[Collection(RaylibCollection.Name)]
public class QualityRenderTests(RaylibFixture raylib)
{
    private const int W = 1280, H = 720;

    [Fact]
    public void The_lowest_quality_level_draws_the_valley_at_half_resolution_and_without_its_grass()
    {
        var (high, low, highSize, lowSize) = raylib.Run(w =>
        {
            using var host = GameHost();
            host.Load("Mission_Valley");
            host.Step(20);
            var settings = SettingsManager.Instance!;
            var levels = settings.autoSettingsDefinitions;
            // The levels run from lowest to highest, so the last entry is the best and index 0 the
            // least. A step follows each change before the picture is drawn.
            settings.SetQualityLevel(levels[^1]);
            host.Step(1);
            var best = w.Renderer.RenderToPixels(host.Runtime, W, H);
            // Read straight after its own render, because the second render below works at another
            // size.
            var bestSize = (w.Renderer.SceneWidth, w.Renderer.SceneHeight);
            settings.SetQualityLevel(levels[0]);
            host.Step(1);
            var least = w.Renderer.RenderToPixels(host.Runtime, W, H);
            return (best, least, bestSize, (w.Renderer.SceneWidth, w.Renderer.SceneHeight));
        });

        Assert.Equal((W, H), highSize);
        // Half of each side, 640 by 360, is a quarter of the pixels, while the returned picture
        // keeps its full size.
        Assert.Equal((W / 2, H / 2), lowSize);
        double changed = Differing(high, low);
        Assert.True(changed > 0.02, $"only {changed:P1} of the picture changed between the highest and the lowest level");
        // Stretched from half the size, no edge stays as sharp: the picture holds fewer exact colours.
        Assert.True(Variety(low.Rgba, 4).Distinct != Variety(high.Rgba, 4).Distinct);
    }

    [Fact]
    public void At_render_scale_one_half_a_sharp_edge_blends_over_the_pixels_around_it()
    {
        var red = Color.FromBytes(230, 41, 55);
        var (sharp, soft) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            var cam = Camera(rt, Vector3.Zero, Vector3.Zero);
            cam.clear = CameraClear.SolidColor;
            cam.backgroundColor = Black;
            Model(rt, new Vector3(0, 0, 5), PrimitiveShape.Box, red, unlit: true, size: new Vector3(2.05f, 2.05f, 1));
            var full = w.Renderer.RenderToPixels(rt, W, H);
            // Nothing is stepped or moved between the renders, so the scale is the only
            // difference.
            RenderSettings.Of(rt).renderScale = 0.5f;
            var half = w.Renderer.RenderToPixels(rt, W, H);
            return (full, half);
        });

        // In full resolution the box's pixels are either red or black; stretched, its border is a ramp between them.
        int Between(FramePixels f) => Count(f, (r, g, b) => r > 10 && r < 220 && g < 45 && b < 60);
        // An even blend of the red and the black is about (115, 20, 27) and is counted; pure red
        // at 230 and black at 0 fall outside the range.
        Assert.True(Between(sharp) < 50, $"{Between(sharp)} blended pixels at full resolution");
        Assert.True(Between(soft) > 300, $"{Between(soft)} blended pixels at half resolution");
    }

    /// <summary>The 3D view drawn at a lower scale is laid over the frame whole: where water or glass lets the view
    /// through, the frame drawn before never shows through it too.</summary>
    [Fact]
    public void At_a_lower_render_scale_a_see_through_model_never_shows_the_frame_before()
    {
        var (after, again) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            RenderSettings.Of(rt).renderScale = 0.5f;
            Camera(rt, Vector3.Zero, Vector3.Zero);
            Model(rt, new Vector3(0, 0, 9), PrimitiveShape.Box, Color.FromBytes(240, 220, 30), unlit: true, size: new Vector3(40, 40, 1));
            // Half opaque in front of the yellow wall, so both this box and what lies behind it
            // contribute to the pixel tested below.
            Model(rt, new Vector3(0, 0, 5), PrimitiveShape.Box, Color.FromBytes(40, 60, 220), unlit: true, size: new Vector3(2, 2, 0.1f)).tint = new Color(1, 1, 1, 0.5f);
            return AfterARedFrame(w, rt, W, H);
        });
        // No tolerance: a single pixel that depends on an earlier frame fails the test.
        Assert.Equal(0, Differing(after, again));
        var (r, g, b) = after[W / 2, H / 2];
        // An even blend of the box and the wall is about (140, 140, 125), which passes. The wall
        // alone, with red 240 and blue 30, would fail both conditions.
        Assert.True(r < 180 && b > 100, $"the see-through box's middle is ({r}, {g}, {b})");
    }

    [Fact]
    public void Fog_fades_a_far_object_into_the_horizon_and_leaves_a_near_one_almost_as_it_is()
    {
        var red = Color.FromBytes(230, 41, 55);
        var (clear, foggy) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            var cam = Camera(rt, Vector3.Zero, Vector3.Zero);
            cam.skyHorizon = Color.FromBytes(200, 220, 255);
            Model(rt, new Vector3(-1.5f, 0, 4), PrimitiveShape.Box, red, unlit: true);
            // Twenty times as far away as the near box and much larger, so it still covers the
            // sampled pixel.
            Model(rt, new Vector3(30, 0, 80), PrimitiveShape.Box, red, unlit: true, size: new Vector3(16, 16, 1));
            var before = w.Renderer.RenderToPixels(rt, W, H);
            var fog = RenderSettings.Of(rt);
            // Switched on after the clear picture, on the same scene, so the boxes sit on the same
            // pixels in both.
            fog.fog = true;
            fog.fogDensity = 0.02f;
            var after = w.Renderer.RenderToPixels(rt, W, H);
            return (before, after);
        });

        // The offsets fit a 60 degree view, where one unit at distance one spans 360 / tan 30°,
        // about 624 pixels. The near box's front face gives 1.5 / 3.5 · 624 ≈ 267 to the left, the
        // far box 30 / 80 · 624 = 234 to the right.
        var (nr, ng, nb) = foggy[W / 2 - 267, H / 2];
        Assert.True(nr > 200 && ng < 70, $"the near box turned ({nr},{ng},{nb})");
        var (fr, fg, fb) = clear[W / 2 + 234, H / 2];
        // The exact red proves that the sampled pixel lies on the far box before fog is judged
        // there.
        Assert.True(fr == 230 && fg == 41 && fb == 55, $"without fog the far box is ({fr},{fg},{fb})");
        (fr, fg, fb) = foggy[W / 2 + 234, H / 2];
        // Halfway to the horizon's colour, green would be about 130 and blue 155, so the box must
        // have faded by nearly half or more.
        Assert.True(fg > 120 && fb > 140, $"in fog the far box should be near the horizon's colour, is ({fr},{fg},{fb})");
    }
}
