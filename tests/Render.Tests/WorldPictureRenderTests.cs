using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Raylib;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>A content picture on a rectangle in the world, drawn by real raylib and read back: the right way round,
/// its clear border showing what stands behind it, tinted, greyed, lit.</summary>
[Collection(RaylibCollection.Name)]
public sealed class WorldPictureRenderTests(RaylibFixture raylib) : IDisposable
{
    private const int W = 1280, H = 720, Side = 64, Border = 8;
    private static readonly (byte r, byte g, byte b) Red = (230, 40, 50), Green = (40, 200, 60), Blue = (40, 60, 220), White = (250, 250, 250);
    private static readonly Color Behind = Color.FromBytes(240, 220, 30);
    private readonly string _root = Directory.CreateTempSubdirectory("pelorin-picture-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Four coloured quarters inside a clear border: red top left, green top right, blue bottom left, white
    /// bottom right; their outer four texels half see-through.</summary>
    private string WritePicture()
    {
        var px = new byte[Side * Side * 4];
        for (int y = Border; y < Side - Border; y++)
            for (int x = Border; x < Side - Border; x++)
            {
                var c = (y < Side / 2, x < Side / 2) switch
                {
                    (true, true) => Red,
                    (true, false) => Green,
                    (false, true) => Blue,
                    _ => White,
                };
                int i = (y * Side + x) * 4;
                int edge = Math.Min(Math.Min(x, y), Math.Min(Side - 1 - x, Side - 1 - y));
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.r, c.g, c.b, (byte)(edge < Border + 4 ? 128 : 255));
            }
        new FramePixels(Side, Side, px).SavePng(Path.Combine(_root, "pictures", "quarters.png"));
        return "pictures/quarters.png";
    }

    /// <summary>The camera at the origin looks along +Z at the picture 5 m away, turned to face it, with a wall behind.</summary>
    private FramePixels Draw(System.Action<WorldPicture> set, System.Action<GameRuntime>? scene = null, float yaw = 180, float wallAlpha = 1)
    {
        var path = WritePicture();
        return raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            new ContentDatabase(_root, TypeRegistry.FromAssemblies()).AttachTo(rt);
            Camera(rt, Vector3.Zero, Vector3.Zero, fov: 60);
            Model(rt, new Vector3(0, 0, 9), PrimitiveShape.Box, Behind, unlit: true, size: new Vector3(40, 40, 1)).tint = new Color(1, 1, 1, wallAlpha);
            scene?.Invoke(rt);
            var go = rt.CreateObject("Picture");
            go.Transform.Position = new Vector3(0, 0, 5);
            go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            var picture = go.AddComponent<WorldPicture>();
            picture.picture = path;
            picture.size = new Vector2(2, 2);
            picture.unlit = true;
            set(picture);
            return w.Renderer.RenderToPixels(rt, W, H);
        });
    }

    // At 5 m through a 60 degree lens, a metre is H / (10 tan 30°) pixels.
    private static readonly float PixelsPerMetre = H / (10 * MathF.Tan(MathF.PI / 6));

    /// <summary>The pixel at a point of the picture given in its own quarters (-1 to 1 from its centre, +y up).</summary>
    private static (byte, byte, byte) At(FramePixels f, float u, float v) =>
        f[(int)(W / 2 + u * PixelsPerMetre), (int)(H / 2 - v * PixelsPerMetre)];

    private static void Near((byte r, byte g, byte b) expected, (byte r, byte g, byte b) got, string what, int tolerance = 8) =>
        Assert.True(Math.Abs(expected.r - got.r) <= tolerance && Math.Abs(expected.g - got.g) <= tolerance && Math.Abs(expected.b - got.b) <= tolerance,
            $"{what}: expected about {expected}, drawn {got}");

    /// <summary>A see-through wall is drawn after the pictures: the clear border must not hide it either.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.995f)]
    public void A_picture_reads_the_right_way_round_and_its_clear_border_shows_the_wall_behind_it(float wallAlpha)
    {
        var f = Draw(_ => { }, wallAlpha: wallAlpha);
        Near(Red, At(f, -0.4f, 0.4f), "top left");
        Near(Green, At(f, 0.4f, 0.4f), "top right");
        Near(Blue, At(f, -0.4f, -0.4f), "bottom left");
        Near(White, At(f, 0.4f, -0.4f), "bottom right");
        var behind = (Behind.R8, Behind.G8, Behind.B8);
        // The clear border, inside the rectangle: neither black nor anything but the wall.
        foreach (var (u, v) in new[] { (-0.95f, 0f), (0.95f, 0.95f), (0f, -0.95f), (0.95f, -0.3f) })
            Near(behind, At(f, u, v), $"clear border at ({u}, {v})");
    }

    /// <summary>At a lower render scale the 3D view is laid over the frame: a half see-through edge blends with what
    /// lies behind it and lets nothing of the frame before show through.</summary>
    [Fact]
    public void A_half_see_through_edge_never_shows_the_frame_before_at_a_lower_render_scale()
    {
        var path = WritePicture();
        var (after, again) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            new ContentDatabase(_root, TypeRegistry.FromAssemblies()).AttachTo(rt);
            RenderSettings.Of(rt).renderScale = 0.5f;
            Camera(rt, Vector3.Zero, Vector3.Zero, fov: 60);
            Model(rt, new Vector3(0, 0, 9), PrimitiveShape.Box, Behind, unlit: true, size: new Vector3(40, 40, 1));
            var go = rt.CreateObject("Picture");
            go.Transform.Position = new Vector3(0, 0, 5);
            go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            var picture = go.AddComponent<WorldPicture>();
            picture.picture = path;
            picture.size = new Vector2(2, 2);
            picture.unlit = true;
            return AfterARedFrame(w, rt, W, H);
        });
        Assert.Equal(0, Differing(after, again));
        // The half see-through edge of the red quarter: red over the wall, not darker for a black frame behind.
        var (r, g, b) = At(after, -0.69f, 0.4f);
        Assert.True(r > 200 && g > 100, $"the edge is ({r}, {g}, {b})");
    }

    [Fact]
    public void A_picture_turned_away_from_the_camera_draws_nothing()
    {
        var f = Draw(_ => { }, yaw: 0);
        int wall = CountExact(f, Behind);
        Assert.Equal(W * H, wall);
    }

    /// <summary>A tint multiplies each colour; a grey picture keeps its light and dark but loses its colours.</summary>
    [Fact]
    public void A_tint_multiplies_the_pictures_colours_and_greyscale_takes_them_away()
    {
        var tinted = Draw(p => p.tint = new Color(0.5f, 1f, 1f));
        Near(((byte)(Red.r / 2), Red.g, Red.b), At(tinted, -0.4f, 0.4f), "red at half red");
        Near(((byte)(White.r / 2), White.g, White.b), At(tinted, 0.4f, -0.4f), "white at half red");

        var grey = Draw(p => p.greyscale = true);
        var quarters = new[] { At(grey, -0.4f, 0.4f), At(grey, 0.4f, 0.4f), At(grey, -0.4f, -0.4f), At(grey, 0.4f, -0.4f) };
        foreach (var (r, g, b) in quarters)
            Assert.True(Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) <= 8, $"({r}, {g}, {b}) is not grey");
        // Green and white were the lighter colours; blue the darkest.
        Assert.True(quarters[3].Item1 > quarters[1].Item1 && quarters[1].Item1 > quarters[0].Item1 && quarters[0].Item1 > quarters[2].Item1,
            string.Join(", ", quarters));
        Near((Behind.R8, Behind.G8, Behind.B8), At(grey, -0.95f, 0), "the grey picture's clear border");
    }

    /// <summary>A lit picture is bright with the sun on its face and dark with the sun behind it; unlit, it keeps its colours.</summary>
    [Theory]
    [InlineData(1f, false, "bright")]
    [InlineData(-1f, false, "dark")]
    [InlineData(-1f, true, "own")]
    public void A_lit_picture_takes_the_suns_light_on_its_face(float towardPicture, bool unlit, string expected)
    {
        var f = Draw(p => p.unlit = unlit, rt => Sun(rt, new Vector3(0, 0, towardPicture), new Color(0.3f, 0.3f, 0.3f)));
        var white = At(f, 0.4f, -0.4f);
        switch (expected)
        {
            case "bright": Near(White, white, "white in full sun", 6); break;
            case "own": Near(White, white, "white unlit", 6); break;
            default: Near(((byte)(White.r * 0.3f), (byte)(White.g * 0.3f), (byte)(White.b * 0.3f)), white, "white in the shade", 6); break;
        }
    }

    [Fact]
    public void A_picture_whose_file_is_missing_draws_nothing_and_is_reported_once()
    {
        int before = raylib.Warnings.Count;
        var f = Draw(p => p.picture = "pictures/none.png");
        Draw(p => p.picture = "pictures/none.png");
        Assert.Equal(W * H, CountExact(f, Behind));
        Assert.Single(raylib.Warnings.Skip(before), w => w.Contains("pictures/none.png", StringComparison.Ordinal));
    }
}
