using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Photo;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>The photo's identification render drawn by real raylib and read back: flat exact colours over white,
/// scenery in white hiding what stands behind it, and no model's own look touched.</summary>
[Collection(RaylibCollection.Name)]
public class IdentificationRenderTests(RaylibFixture raylib)
{
    private const int W = 426, H = 240;
    private static readonly Color Orange = Color.FromBytes(230, 126, 34);

    private static int CountRgb(byte[] rgb, (byte R, byte G, byte B) c)
    {
        int n = 0;
        for (int i = 0; i < W * H * 3; i += 3)
            if (rgb[i] == c.R && rgb[i + 1] == c.G && rgb[i + 2] == c.B) n++;
        return n;
    }

    [Fact]
    public void Listed_models_come_out_in_their_exact_colour_and_the_rest_in_white()
    {
        var (ids, photo, plain, bottomRows, topRows) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero, fov: 60);
            Sun(rt, new Vector3(-0.3f, -0.8f, 0.5f));
            var far = Model(rt, new Vector3(0, 0, 6), PrimitiveShape.Box, Orange, unlit: false, size: new Vector3(2, 2, 2));
            // A lit wall in front hides the left half of the listed box.
            Model(rt, new Vector3(-1, 0, 3), PrimitiveShape.Box, Color.FromBytes(60, 160, 70), unlit: false, size: new Vector3(2, 4, 0.2f));
            // A second listed box low in the picture.
            var low = Model(rt, new Vector3(0, -2.2f, 8), PrimitiveShape.Sphere, Orange, unlit: false);
            var set = new IdentificationColours();
            set.Set(far, Color.FromBytes(255, 0, 255));
            set.Set(low, Color.FromBytes(255, 1, 255));
            var idRgb = new byte[W * H * 3];
            var photoRgb = new byte[W * H * 3];
            ICameraCapture capture = w.Renderer;
            Assert.True(capture.Render(Pelorin.Engine.Camera.Main(rt)!, W, H, idRgb, set));
            Assert.True(capture.Render(Pelorin.Engine.Camera.Main(rt)!, W, H, photoRgb));
            // Rows are kept from the bottom: the low sphere's colour lies in the lower half.
            int bottom = 0, top = 0;
            for (int i = 0; i < W * H; i++)
                if (idRgb[i * 3] == 255 && idRgb[i * 3 + 1] == 1 && idRgb[i * 3 + 2] == 255)
                {
                    if (i / W < H / 2) bottom++; else top++;
                }
            return (idRgb, photoRgb, w.Renderer.RenderToPixels(rt, W, H), bottom, top);
        });

        int listed = CountRgb(ids, (255, 0, 255));
        int white = CountRgb(ids, (255, 255, 255));
        int second = CountRgb(ids, (255, 1, 255));
        Assert.Equal(W * H, listed + white + second);
        // The box covers about 2 / (5 · 2 tan 30°) of the height on its front face; the wall hides roughly half of it.
        double side = H * 2 / (5 * 2 * Math.Tan(Math.PI / 6));
        Assert.InRange(listed, side * side * 0.3, side * side * 0.75);
        Assert.True(second > 50, $"{second} pixels of the second listed model");
        Assert.True(bottomRows > 0 && topRows == 0, $"the low sphere shows in rows from the bottom ({bottomRows} low, {topRows} high)");

        // The photo itself is the lit scene, not the flat one, and drawing the flat one changed no look.
        Assert.Equal(0, CountRgb(photo, (255, 0, 255)));
        int litOrange = 0;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
                if (plain[x, y] is var (r, g, b) && r > 120 && g > 50 && g < r && b < g) litOrange++;
        Assert.True(litOrange > side * side * 0.3, $"{litOrange} lit orange pixels after the identification render");
    }

    [Fact]
    public void An_animal_in_front_of_the_camera_is_found_measured_and_rated()
    {
        var photo = raylib.Run(w =>
        {
            using var host = GameHost();
            var rt = host.Runtime;
            rt.SetService<ICameraCapture>(w.Renderer);
            rt.Scenes.Register("Pose", _ =>
            {
                Camera(rt, new Vector3(0, 2.5f, -9), new Vector3(5, 0, 0), fov: 60).clear = CameraClear.Sky;
                Sun(rt, new Vector3(-0.4f, -0.8f, 0.45f));
                var go = rt.Instantiate("animals/Dino_Triceratops")!;
                // Turned to face the camera.
                go.Transform.EulerAngles = new Vector3(0, 180, 0);
            });
            host.Load("Pose");
            host.Step(3);
            // The photo file stands upright: the deep blue of the sky's top above its pale horizon.
            var shot = PhotoCapture.Render(rt, Pelorin.Engine.Camera.Main(rt)!, 320, 180)!;
            var decoded = PhotoImage.Decode(shot.EncodeJpeg(90))!;
            int topRow = (decoded.Height - 3) * decoded.Width * 3, bottomRow = 2 * decoded.Width * 3;
            int topBlue = decoded.Rgb[topRow + 2] - decoded.Rgb[topRow], bottomBlue = decoded.Rgb[bottomRow + 2] - decoded.Rgb[bottomRow];
            Assert.True(topBlue > bottomBlue + 40, $"deep blue at the top ({topBlue}) over pale blue at the bottom ({bottomBlue})");
            return PhotoTargetManager.Instance!.DetectViewableTargets(new SavePhoto());
        });

        var t = Assert.Single(photo.targetsList);
        Assert.InRange(t.percentVisibleOnImage, 3, 60);
        Assert.True(t.percentVisibleOnImageHead > 30, $"head share {t.percentVisibleOnImageHead}");
        Assert.Equal(100f, t.percentVisibleBounds);
        Assert.True(t.angleWithCamera < 30 || t.angleWithCamera > 330, $"angle {t.angleWithCamera}");
        Assert.True(photo.isEligibleForStar1 && photo.isEligibleForStar4, "a framed, facing animal earns stars one and four");
        Assert.InRange(photo.nbStars, 1, 3);
    }

    /// <summary>A child's photo of an animal's face: the camera at the head's height a little above it, stepped
    /// back until the whole animal is in the picture.</summary>
    [Theory]
    [InlineData("Dino_Triceratops", 180)]
    [InlineData("Dino_Triceratops", 160)]
    [InlineData("Dino_Styracosaurus", 180)]
    [InlineData("Dino_Tyrannosaurus", 180)]
    [InlineData("Dino_Carnotaurus", 180)]
    [InlineData("Dino_Baryonyx", 180)]
    [InlineData("Dino_Parasaurolophus", 180)]
    [InlineData("Dino_Mammouth", 180)]
    [InlineData("Dino_Mammouth", 160)]
    [InlineData("Dino_Pteranodon", 180)]
    public void A_head_seen_from_the_front_fills_its_window_so_the_photo_has_no_malus_for_a_hidden_head(string animal, float yaw)
    {
        var t = raylib.Run(w =>
        {
            using var host = GameHost();
            var rt = host.Runtime;
            rt.SetService<ICameraCapture>(w.Renderer);
            PhotoTarget? target = null;
            rt.Scenes.Register("Face", _ =>
            {
                var go = rt.Instantiate("animals/" + animal)!;
                go.Transform.EulerAngles = new Vector3(0, yaw, 0);
                target = go.GetComponent<PhotoTarget>();
                Camera(rt, new Vector3(0, 2, -10), Vector3.Zero).clear = CameraClear.Sky;
                Sun(rt, new Vector3(-0.4f, -0.8f, 0.45f));
            });
            host.Load("Face");
            host.Step(2);
            var camera = Pelorin.Engine.Camera.Main(rt)!.Transform;
            var head = target!.HeadBox!.Value;
            var model = target.Model!;
            var centre = Vector3.Transform(head.Center, model.GroupPoses[head.Group] * model.Transform.LocalToWorldMatrix);
            foreach (float d in new[] { 3f, 4f, 5f, 6f, 7f, 8f, 10f, 12f, 16f })
            {
                camera.Position = new Vector3(centre.X, centre.Y + d * 0.15f, centre.Z - d);
                camera.LocalEulerAngles = new Vector3(MathF.Atan(0.15f) * MathEx.Rad2Deg, 0, 0);
                host.Step(1);
                var photo = PhotoTargetManager.Instance!.DetectViewableTargets(new SavePhoto());
                if (photo.targetsList is [{ percentVisibleBounds: >= 95 } whole]) return whole;
            }
            return null;
        });

        Assert.NotNull(t);
        Assert.True(t.percentVisibleOnImageHead > 50, $"{animal} at {yaw}: head share {t.percentVisibleOnImageHead}");
        Assert.Equal(100f, t.percentVisibleBoundsHead);
    }
}
