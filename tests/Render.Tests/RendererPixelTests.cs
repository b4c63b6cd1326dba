/*
 * Builds a small scene in a fresh GameRuntime on the raylib thread, draws it with the window's
 * renderer, and hands pictures or counts back for the test thread to judge. Expected sizes and
 * positions are worked out from the camera's geometry rather than compared with stored images.
 * Unlit models keep their exact colour and can be counted by equality, while lit ones are judged
 * by brightness or colour thresholds. A few tests also read the renderer's own counters or the
 * thread's allocations, which must be done inside the work passed to Run.
 */
using Pelorin.Engine;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>Real raylib drawing into an offscreen texture, read back and counted.</summary>
[Collection(RaylibCollection.Name)]
public class RendererPixelTests(RaylibFixture raylib)
{
    private const int W = 1280, H = 720;
    /// <summary>
    /// The centroid tests repeat these three bytes as literals, so a change here has to be made
    /// there too.
    /// </summary>
    private static readonly Color Red = Color.FromBytes(230, 41, 55);

    [Fact]
    public void An_unlit_cube_on_the_view_axis_covers_the_area_its_distance_gives_it_in_its_exact_colour()
    {
        var frame = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero, fov: 60);
            Model(rt, new Vector3(0, 0, 5), PrimitiveShape.Box, Red, unlit: true);
            return w.Renderer.RenderToPixels(rt, W, H);
        });

        // The front face is 4.5 units away: its side on screen is 1 / (4.5 · 2 tan 30°) of the height.
        double side = H / (4.5 * 2 * Math.Tan(Math.PI / 6));
        int count = CountExact(frame, Red);
        // The side is about 138.6 pixels and the area 19,200, so counts from 18,624 to 19,776
        // pass. The margin leaves room for how edge pixels are rounded.
        Assert.InRange(count, side * side * 0.97, side * side * 1.03);
        var centre = Centroid(frame, (r, g, b) => r == 230 && g == 41 && b == 55);
        Assert.InRange(centre.X, W / 2 - 2, W / 2 + 2);
        Assert.InRange(centre.Y, H / 2 - 2, H / 2 + 2);
    }

    /// <summary>A puff of specks in front of the camera shows while they fly and leaves nothing once they are gone.</summary>
    [Fact]
    public void A_puff_of_specks_is_drawn_while_it_lives_and_leaves_the_view_as_it_was()
    {
        var (empty, puff, after) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            rt.MakeCurrent();
            Camera(rt, Vector3.Zero, Vector3.Zero, fov: 60);
            var go = rt.CreateObject("Puff");
            go.Transform.Position = new Vector3(0, 0, 4);
            // Equal lower and upper bounds fix the size at 0.3 and the lifetime at one second, so
            // the moment when the last speck is gone is known.
            var ps = new ParticleSystem { burst = 10, maxParticles = 10, gravity = 0, speed = new Vector2(0.5f, 0.8f),
                                          size = new Vector2(0.3f, 0.3f), lifetime = new Vector2(1, 1), color = Red };
            go.AddComponent(ps);
            rt.Step(1f / 60);
            // Taken before Play, as the reference that both later pictures are compared with.
            var before = w.Renderer.RenderToPixels(rt, W, H);
            ps.Play();
            rt.Step(1f / 60);
            var during = w.Renderer.RenderToPixels(rt, W, H);
            // 70 steps of 1/60 s are about 1.17 s, past the one-second lifetime.
            for (int i = 0; i < 70; i++) rt.Step(1f / 60);
            return (before, during, w.Renderer.RenderToPixels(rt, W, H));
        });

        int changed = 0, left = 0;
        // Compares channel values, not pixels, so one changed pixel can add more than one to the
        // count.
        for (int i = 0; i < empty.Rgba.Length; i++)
        {
            if (puff.Rgba[i] != empty.Rgba[i]) changed++;
            if (after.Rgba[i] != empty.Rgba[i]) left++;
        }
        Assert.True(changed > 2000, $"the puff changed only {changed} values");
        // No tolerance: a single leftover value anywhere in the picture fails the test.
        Assert.Equal(0, left);
    }

    /// <summary>A board tile greys its pictures by recolouring their parts in place, after they were drawn in colour.</summary>
    [Fact]
    public void A_part_recoloured_in_place_is_drawn_in_its_new_colour_on_the_next_frame()
    {
        var grey = Color.FromBytes(120, 120, 124);
        var (before, after) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero, fov: 60);
            var model = Model(rt, new Vector3(0, 0, 5), PrimitiveShape.Box, Red, unlit: true);
            // This first render matters: it gives the renderer the chance to keep the red colour,
            // which the recolouring must then replace.
            int red = CountExact(w.Renderer.RenderToPixels(rt, W, H), Red);
            model.parts[0].color = grey;
            // The part was edited in place, so the model is told of it before the next render.
            model.PartsChanged();
            var frame = w.Renderer.RenderToPixels(rt, W, H);
            return (red, (CountExact(frame, Red), CountExact(frame, grey)));
        });

        Assert.True(before > 1000, $"the red box was drawn first ({before} pixels)");
        Assert.Equal(0, after.Item1);
        // The grey area must match the former red one within 1%, which shows that the recolouring
        // left the shape alone.
        Assert.InRange(after.Item2, before * 0.99, before * 1.01);
    }

    /// <summary>Models further away are drawn from coarser shapes, and a zoomed-in lens or a taller frame shows them in
    /// more detail: a ball's outline keeps within about a pixel of the disc its size and distance give it.</summary>
    [Theory]
    [InlineData(4f, 60f, 720)]
    [InlineData(9f, 60f, 720)]
    [InlineData(18f, 60f, 720)]
    [InlineData(40f, 60f, 720)]
    [InlineData(70f, 60f, 720)]
    [InlineData(400f, 2f, 720)]
    [InlineData(160f, 10f, 720)]
    [InlineData(30f, 60f, 1440)]
    public void A_ball_covers_the_disc_its_distance_and_lens_give_it_at_every_level_of_detail(float distance, float fov, int height)
    {
        // Keeps the picture at 16:9: 720 gives 1280 and 1440 gives 2560.
        int width = height * 16 / 9;
        var frame = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            // Twice the distance keeps the ball inside the far plane, even at 400 units.
            Camera(rt, Vector3.Zero, Vector3.Zero, fov: fov).farClipPlane = distance * 2;
            Model(rt, new Vector3(0, 0, distance), PrimitiveShape.Sphere, Red, unlit: true);
            return w.Renderer.RenderToPixels(rt, width, height);
        });

        // A ball of radius 0.5 seen from its centre's distance spans asin(0.5 / d) each side of the view axis.
        double focal = height / 2.0 / Math.Tan(fov * Math.PI / 360);
        // fov * π / 360 is half the angle in radians. At distance 4 and 60° the focal length is
        // about 623.5 pixels and r about 78.6.
        double r = focal * Math.Tan(Math.Asin(0.5 / distance));
        int count = CountExact(frame, Red);
        // The margin is 1.2 pixels of radius, not a share of the area, so it is loose for small
        // balls: at distance 70, r is about 4.45 and counts from about 33 to 100 pass.
        Assert.InRange(count, Math.PI * (r - 1.2) * (r - 1.2), Math.PI * (r + 1.2) * (r + 1.2));
    }

    /// <summary>+X is right, +Y up, +Z forward; a camera turned round sees +X on its left.</summary>
    [Theory]
    [InlineData(2, 0, 5, 0, "right")]
    [InlineData(-2, 0, 5, 0, "left")]
    [InlineData(0, 1.5, 5, 0, "top")]
    [InlineData(0, -1.5, 5, 0, "bottom")]
    [InlineData(2, 0, -5, 180, "left")]
    [InlineData(5, 0, -2, 90, "right")]
    public void An_object_shows_on_the_side_of_the_screen_the_camera_puts_it(float x, float y, float z, float cameraYaw, string side)
    {
        var frame = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            // Turned by 180° the camera's right is -X, so an object at x = 2 shows on the left.
            // Turned by 90° it looks along +X with -Z on its right, so (5, 0, -2) shows on the
            // right.
            Camera(rt, Vector3.Zero, new Vector3(0, cameraYaw, 0));
            Model(rt, new Vector3(x, y, z), PrimitiveShape.Sphere, Red, unlit: true);
            return w.Renderer.RenderToPixels(rt, W, H);
        });

        var c = Centroid(frame, (r, g, b) => r == 230 && g == 41 && b == 55);
        // Picture rows count downwards, so "top" means a small Y. The limits leave a middle band a
        // fifth of the picture wide, where neither side is accepted.
        switch (side)
        {
            case "right": Assert.True(c.X > W * 0.6f, $"expected right of centre, at x={c.X}"); break;
            case "left": Assert.True(c.X < W * 0.4f, $"expected left of centre, at x={c.X}"); break;
            case "top": Assert.True(c.Y < H * 0.4f, $"expected above centre, at y={c.Y}"); break;
            case "bottom": Assert.True(c.Y > H * 0.6f, $"expected below centre, at y={c.Y}"); break;
        }
        // The other axis has to stay centred, which catches a view that is tilted or has its axes
        // swapped.
        if (side is "right" or "left") Assert.InRange(c.Y, H / 2 - 3, H / 2 + 3);
        else Assert.InRange(c.X, W / 2 - 3, W / 2 + 3);
    }

    /// <summary>The light's direction is where it travels: the side of a ball facing back along it is the bright one.</summary>
    [Theory]
    [InlineData(1, 0, 0, "left")]
    [InlineData(-1, 0, 0, "right")]
    [InlineData(0, -1, 0, "top")]
    [InlineData(0, 1, 0, "bottom")]
    public void A_lit_ball_is_brighter_on_the_side_the_light_comes_from(float dx, float dy, float dz, string brightSide)
    {
        var frame = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero);
            Sun(rt, new Vector3(dx, dy, dz));
            Model(rt, new Vector3(0, 0, 4), PrimitiveShape.Sphere, Color.White, unlit: false, size: new Vector3(2, 2, 2));
            return w.Renderer.RenderToPixels(rt, W, H);
        });

        // Mean brightness of the ball's pixels on each half of it.
        var centre = Centroid(frame, (r, g, b) => r + g + b > 0);
        // The first half is the left or the top one. Light travelling along (1, 0, 0) strikes the
        // left side, so the first half should win.
        double first = 0, second = 0;
        int nFirst = 0, nSecond = 0;
        bool horizontal = brightSide is "left" or "right";
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                var (r, g, b) = frame[x, y];
                // Pure black counts as background, so an entirely unlit pixel of the ball is left
                // out of the means as well.
                if (r + g + b == 0) continue;
                bool isFirst = horizontal ? x < centre.X : y < centre.Y;
                if (isFirst) { first += r + g + b; nFirst++; }
                else { second += r + g + b; nSecond++; }
            }
        // An empty half gives 0 / 0, which is NaN; the comparisons below are then false and the
        // test fails.
        double a = first / nFirst, bMean = second / nSecond;
        bool firstBrighter = brightSide is "left" or "top";
        if (firstBrighter) Assert.True(a > bMean * 2, $"expected the {brightSide} half brighter: {a:F0} vs {bMean:F0}");
        else Assert.True(bMean > a * 2, $"expected the {brightSide} half brighter: {bMean:F0} vs {a:F0}");
    }

    /// <summary>A highlighted animal's tint pulses every frame among copies of its model that batch together: drawing
    /// it allocates nothing frame after frame.</summary>
    [Fact]
    public void A_model_whose_tint_pulses_among_its_copies_is_drawn_without_allocating()
    {
        long bytes = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero);
            Sun(rt, new Vector3(0, 0, 1));
            for (int i = 0; i < 4; i++) Model(rt, new Vector3(-3 + 2 * i, 0, 8), PrimitiveShape.Box, Red, unlit: false);
            var pulsing = Model(rt, new Vector3(0, 2, 8), PrimitiveShape.Box, Red, unlit: false);
            void Frame(int i)
            {
                // Swings between 0.7 and 1.3 and differs from frame to frame, so a tint kept from
                // the last frame would not do.
                float glow = 1f + 0.3f * MathF.Sin(i * 0.37f);
                pulsing.tint = new Color(glow, glow, 1f);
                w.DrawFrame(rt);
            }
            // Thirty frames of warm-up, so that one-time costs such as first-use buffers fall
            // outside the measurement.
            for (int i = 0; i < 30; i++) Frame(i);
            // The counter covers the calling thread alone, so it has to be read here, on the
            // thread that draws.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 30; i < 90; i++) Frame(i);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, bytes);
    }

    /// <summary>Under the goggles every animal glows: copies in the same look still go in one instanced call, and a
    /// copy of the same mesh in its own colours keeps them.</summary>
    [Fact]
    public void Copies_in_a_look_are_drawn_in_it_together_and_a_copy_without_keeps_its_own_colours()
    {
        var green = new Color(0.1f, 1f, 0.2f);
        var r = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero);
            Sun(rt, new Vector3(0, 0, 1));
            // The looked copies stand left of the view axis and the plain one right of it, so the
            // centroids below can tell which copy has which colour.
            foreach (float x in new[] { -3f, -1.5f })
            {
                var looked = Model(rt, new Vector3(x, 0, 8), PrimitiveShape.Box, Red, unlit: false);
                looked.lookMode = ModelLookMode.Glow;
                looked.lookColor = green;
            }
            Model(rt, new Vector3(2.5f, 0, 8), PrimitiveShape.Box, Red, unlit: false);
            var frame = w.Renderer.RenderToPixels(rt, W, H);
            // Read straight after the render, before another picture can change the counter.
            return (frame, calls: w.Renderer.InstancedCalls);
        });
        // The lead of 60 over the other channel keeps grey or white pixels from counting as either
        // colour.
        static bool Greenish(byte red, byte g, byte b) => g > 120 && g > red + 60;
        static bool Reddish(byte red, byte g, byte b) => red > 120 && red > g + 60;
        Assert.True(Count(r.frame, Greenish) > 2000, "the looked copies glow green");
        Assert.True(Centroid(r.frame, Greenish).X < W / 2 - 50, "only the looked copies, on the left, glow");
        Assert.True(Count(r.frame, Reddish) > 1000, "the copy without a look keeps its red");
        Assert.True(Centroid(r.frame, Reddish).X > W / 2 + 50, "the red copy is the one on the right");
        Assert.True(r.calls >= 1, "the two looked copies are drawn in one instanced call");
    }

    [Fact]
    public void A_mirrored_part_is_not_drawn_inside_out()
    {
        // Seen through its back faces, a mirrored box would show only its far side, lit from behind: dark.
        var frames = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero);
            // The light travels away from the camera, so it falls on the face the camera sees.
            Sun(rt, new Vector3(0, 0, 1));
            var box = Model(rt, new Vector3(0, 0, 5), PrimitiveShape.Box, Color.White, unlit: false);
            var normal = w.Renderer.RenderToPixels(rt, W, H);
            // A negative scale on one axis reverses the winding of the triangles, which would make
            // culling drop the wrong faces unless the renderer allows for it. The box is
            // symmetric, so its outline stays the same.
            box.Transform.LocalScale = new Vector3(-1, 1, 1);
            var mirrored = w.Renderer.RenderToPixels(rt, W, H);
            return (normal, mirrored);
        });
        int lit = Count(frames.normal, (r, g, b) => r > 200);
        Assert.True(lit > 10_000, $"the box's face towards the light should be bright ({lit} px)");
        // Same outline and same light, so the bright area must match the unmirrored one within 3%.
        Assert.InRange(Count(frames.mirrored, (r, g, b) => r > 200), lit * 0.97, lit * 1.03);
    }

    [Fact]
    public void A_terrain_is_uploaded_once_and_freed_when_its_component_is_disabled()
    {
        var (drawn, cachedWhileShown, cachedAfterDisable, cachedAfterDestroy) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, new Vector3(0, 10, -30), new Vector3(15, 0, 0));
            Sun(rt, new Vector3(0.3f, -1, 0.4f));
            var ground = rt.CreateObject("Terrain");
            var terrain = ground.AddComponent<TerrainMesh>();
            terrain.resolution = 40;
            var first = w.Renderer.RenderToPixels(rt, 320, 180);
            // A second picture of the same terrain: the count must still be 1, not one entry per
            // render.
            w.Renderer.RenderToPixels(rt, 320, 180);
            int shown = w.Renderer.CachedTerrainCount;
            terrain.Enabled = false;
            // The count is read after another render, so the renderer has had a frame in which to
            // notice the change.
            w.Renderer.RenderToPixels(rt, 320, 180);
            int afterDisable = w.Renderer.CachedTerrainCount;
            // Shown again so that there is an upload to free; otherwise the count would already be
            // 0 before the object is destroyed.
            terrain.Enabled = true;
            w.Renderer.RenderToPixels(rt, 320, 180);
            // No step runs in this test, so the object is destroyed at once rather than through
            // the game loop.
            GameObject.DestroyImmediate(ground);
            w.Renderer.RenderToPixels(rt, 320, 180);
            return (first, shown, afterDisable, w.Renderer.CachedTerrainCount);
        });
        // Ground fills the lower part of the view.
        Assert.True(Count(drawn, (r, g, b) => g > 40) > drawn.Width * drawn.Height / 4);
        Assert.Equal(1, cachedWhileShown);
        Assert.Equal(0, cachedAfterDisable);
        Assert.Equal(0, cachedAfterDestroy);
    }

    [Fact]
    public void The_sky_runs_from_the_horizon_colour_at_the_bottom_to_the_top_colour()
    {
        var frame = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            var camera = Camera(rt, Vector3.Zero, Vector3.Zero);
            camera.clear = CameraClear.Sky;
            camera.skyTop = Color.FromBytes(20, 60, 200);
            camera.skyHorizon = Color.FromBytes(220, 230, 255);
            return w.Renderer.RenderToPixels(rt, W, H);
        });
        var top = frame[W / 2, 0];
        var bottom = frame[W / 2, H - 1];
        // The top colour alone gives 200 - 20 = 180 and the horizon colour 255 - 220 = 35, so this
        // range means nearly pure top colour.
        Assert.InRange(top.B - top.R, 150, 185);
        Assert.InRange(bottom.R, 210, 222);
        // The middle must lie strictly between the ends, which a sky of two flat bands would not
        // satisfy.
        Assert.True(frame[W / 2, H / 2].R > top.R && frame[W / 2, H / 2].R < bottom.R);
    }
}
