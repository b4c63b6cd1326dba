/*
 * Renders animals with raylib and judges them by counting pixels, since exact images are not
 * compared. A test builds its own headless host, registers a small scene as a callback or loads
 * the valley, steps the game and reads the frame back inside the fixture's Run. Tests that look
 * for a change render two frames that differ in one thing, such as the species, the stride or the
 * animal's presence, and set bounds on the share of differing pixels.
 */
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;
using Pelorin.World;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>The animals as raylib draws them, read back as pixels.</summary>
[Collection(RaylibCollection.Name)]
public class AnimalsRenderTests(RaylibFixture raylib)
{
    private const int W = 1280, H = 720;

    private static HeadlessHost Host() => GameHost();

    [Fact]
    public void The_animals_valley_is_full_of_colourful_animals()
    {
        var (frame, animals) = raylib.Run(w =>
        {
            using var host = Host();
            host.Load("AnimalsTest");
            host.Step(120);
            return (w.Renderer.RenderToPixels(host.Runtime, W, H), host.Runtime.FindObjectsOfType<WanderScript>().Count);
        });

        // The 4 is the number of bytes per pixel in the RGBA frame.
        var (distinct, top) = Variety(frame.Rgba, 4);
        Assert.True(animals >= 30, $"{animals} animals in the valley");
        Assert.True(distinct >= 400, $"only {distinct} colours");
        Assert.True(top < 0.5, $"one colour covers {top:P0}");
        // The bright coats: orange (Triceratops), blue (Brachiosaurus, Parasaurolophus), red crests and sails.
        int orange = Count(frame, (r, g, b) => r > 180 && g is > 80 and < 160 && b < 80);
        // Blue must lead red by more than 40, which keeps greyish sky tones out: (100, 150, 200)
        // counts, (140, 150, 170) does not.
        int blue = Count(frame, (r, g, b) => b > 150 && r < 150 && g > 120 && b > r + 40);
        Assert.True(orange > 200, $"{orange} orange pixels");
        Assert.True(blue > 200, $"{blue} blue pixels");
    }

    /// <summary>One species alone, as a child would see it from a few metres.</summary>
    private FramePixels Portrait(RaylibWindow w, string species, float steps = 5)
    {
        using var host = Host();
        var rt = host.Runtime;
        rt.Scenes.Register("Portrait", _ =>
        {
            // The camera stands 12 metres back and 3 up, tilted down by 8 degrees at the animal in
            // the origin. Camera, sun and the animal's angle are the same for each species, so two
            // portraits can be compared pixel by pixel.
            Camera(rt, new Vector3(0, 3, -12), new Vector3(8, 0, 0), fov: 50).clear = CameraClear.Sky;
            Sun(rt, new Vector3(-0.4f, -0.8f, 0.45f), new Color(0.45f, 0.5f, 0.6f));
            var go = rt.Instantiate("animals/" + species)!;
            go.Transform.EulerAngles = new Vector3(0, 140, 0);
        });
        host.Load("Portrait");
        host.Step((int)steps);
        return w.Renderer.RenderToPixels(rt, W, H);
    }

    /// <summary>Riding in the first person, the child sees the animal it sits on: its neck and head ahead, not
    /// only the ground going by. The picture from the seat is compared with the same picture without the animal.</summary>
    [Theory]
    [InlineData("Dino_Parasaurolophus")]
    [InlineData("Dino_Triceratops")]
    [InlineData("Dino_Brachiosaurus")]
    [InlineData("Dino_Tyrannosaurus")]
    [InlineData("Dino_Mammouth")]
    [InlineData("Dino_Pteranodon")]
    [InlineData("Dino_Mosasaurus")]
    public void From_the_riders_seat_the_animal_shows_ahead(string species)
    {
        var (with, without, below) = raylib.Run(w =>
        {
            using var host = Host();
            var rt = host.Runtime;
            Camera? eye = null;
            GameObject? animal = null;
            rt.Scenes.Register("Seat", _ =>
            {
                // The scene callback runs during Load and fills eye and animal there, so both are
                // null until then. The camera starts at the origin because the seat's place is
                // known only once the animal exists.
                eye = Camera(rt, Vector3.Zero, Vector3.Zero, fov: 65);
                eye.clear = CameraClear.Sky;
                Sun(rt, new Vector3(-0.4f, -0.8f, 0.45f), new Color(0.45f, 0.5f, 0.6f));
                animal = rt.Instantiate("animals/" + species)!;
            });
            host.Load("Seat");
            host.Step(3);
            var seat = TransformSearch.Named(animal!.Transform, "Ride Camera") ?? throw new InvalidOperationException($"{species} has no rider's seat");
            // The camera takes over the seat's place and rotation after the three steps, and both
            // frames are rendered from there without another step.
            eye!.Transform.Position = seat.Position;
            eye.Transform.Rotation = seat.Rotation;
            var a = w.Renderer.RenderToPixels(rt, W, H);
            animal.SetActive(false);
            var b = w.Renderer.RenderToPixels(rt, W, H);
            // The seat's height is measured from the animal's own origin, which stands for the
            // ground here.
            return (a, b, seat.Position.Y - animal.Transform.Position.Y);
        });
        double share = Differing(with, without);
        Assert.True(below > 0, $"the seat is {below:0.0} m from the ground");
        // The upper bound matters as much as the lower: above 60 % the camera would be looking
        // into the body instead of over it. The lower bound of 0.5 % is 4608 of the 921600 pixels.
        Assert.True(share is > 0.005 and < 0.6, $"the {species} fills {share:P1} of the rider's view");
    }


    [Theory]
    [InlineData("Dino_Triceratops", "Dino_Stegosaurus")]
    [InlineData("Dino_Parasaurolophus", "Dino_Iguanodon")]
    [InlineData("Dino_Mammouth", "Dino_Rhinoceroslaineux")]
    public void Two_species_look_different(string a, string b)
    {
        var (first, second) = raylib.Run(w => (Portrait(w, a), Portrait(w, b)));
        double changed = Differing(first, second);
        // Two percent is about 18400 pixels, so a slight change of shade in a small spot is not
        // enough.
        Assert.True(changed > 0.02, $"{a} and {b} differ on only {changed:P2} of the picture");
    }

    [Fact]
    public void A_walking_animal_moves_its_legs()
    {
        var (a, b) = raylib.Run(w =>
        {
            using var host = Host();
            var rt = host.Runtime;
            Engine.Animation.Animator? animator = null;
            rt.Scenes.Register("Walk", _ =>
            {
                Camera(rt, new Vector3(0, 2, -9), new Vector3(5, 0, 0), fov: 50);
                Sun(rt, new Vector3(-0.4f, -0.8f, 0.45f), new Color(0.45f, 0.5f, 0.6f));
                // The model and its animation only: no behaviour, so it walks on the spot.
                var go = rt.CreateObject("Walker");
                // Turned by 90 degrees, the walker is seen from the side, where the swing of its
                // legs shows best.
                go.Transform.EulerAngles = new Vector3(0, 90, 0);
                var source = rt.Instantiate("animals/Dino_Gallimimus")!;
                go.AddComponent(new PrimitiveModel { parts = source.GetComponent<PrimitiveModel>()!.parts, groups = source.GetComponent<PrimitiveModel>()!.groups });
                // The source animal only lends its parts and groups. It is destroyed at once, so
                // that it is neither drawn nor able to move around in the picture.
                GameObject.DestroyImmediate(source);
                // The only state depends on isWalking, which is true by default, so the walk
                // starts without any behaviour to set it. One cycle lasts 1 second, or 60 steps.
                animator = (Engine.Animation.Animator)go.AddComponent(new Engine.Animation.Animator
                {
                    parameters = { new Engine.Animation.AnimatorParameter { name = "isWalking", defaultBool = true } },
                    states = { new Engine.Animation.AnimatorState { name = "Walk", condition = "isWalking", pose = Engine.Animation.AnimationPose.Walk, cycle = 1 } },
                });
                go.AddComponent<Engine.Animation.ProceduralAnimation>();
            });
            host.Load("Walk");
            host.Step(15); // a quarter of a stride: one leg forward
            var one = w.Renderer.RenderToPixels(rt, W, H);
            host.Step(30); // half a stride later: the other
            return (one, w.Renderer.RenderToPixels(rt, W, H));
        });
        Assert.True(Differing(a, b) > 0.003, $"the legs moved on only {Differing(a, b):P2} of the picture");
    }
}
