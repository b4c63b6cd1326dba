/*
 * Drives the one-animal AR view in a headless game through the same channels the game raises, and
 * checks what it does to the camera, the animals, the saved tutorial flag and the photo tool. Each
 * test calls Scene first, since Channel needs the running game's SOManager. Raising
 * OnToggleARModeOnOff with an animal opens the view and raising it with null closes it. Each test
 * disposes its host, and the class then disposes the data folder.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test shares this object with
    /// another.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    /// <summary>A small game scene: a camera, three animals (the third hidden, as a scenario hides one), the
    /// photo tool and the one-animal view.</summary>
    private (HeadlessHost host, GameObject[] animals, Camera camera) Scene()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        host.LaunchPreferences();
        var rt = host.Runtime;
        rt.SetService<IPermissionService>(new ScriptedPermissions(rt) { Answer = PermissionAnswer.Grant });
        // The view runs without a webcam unless a test replaces these sources after Scene returns.
        rt.State<ArWebcam.Sources>().HasDevice = () => false;
        // Both are filled by the scene's build callback, so they hold nothing useful until the
        // load below has run.
        GameObject[] animals = Array.Empty<GameObject>();
        Camera? camera = null;
        rt.Scenes.Register("ARViewTest", _ =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            camera = cam.AddComponent<Camera>();
            // ToArray matters: a lazy query would create three new animals each time it was read.
            // They stand at x = 0, 6 and 12.
            animals = Enumerable.Range(0, 3).Select(i =>
            {
                var a = rt.Instantiate("animals/Dino_Triceratops")!;
                a.Transform.Position = new Vector3(i * 6, 0, 12);
                return a;
            }).ToArray();
            rt.Instantiate("photo/PhotoTool");
            rt.Instantiate("ar/ARController");
        });
        host.Load("ARViewTest");
        host.Step(3);
        // Hidden before any view opens, so that a test can tell restoring each animal's state from
        // simply showing them all.
        animals[2].SetActive(false);
        return (host, animals, camera!);
    }

    [Fact]
    public void The_view_shows_one_animal_on_its_own_layers_and_puts_each_animal_back_as_it_was()
    {
        var (host, animals, camera) = Scene();
        using var _ = host;
        int before = camera.cullingMask;
        var shown = new List<bool>();
        Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceAROnOff).AddListener(shown.Add);
        Channel<GameObjectGameEvent>(ChannelNames.OnToggleARModeOnOff).Raise(animals[0]);
        host.Step(3);
        // One bit per layer: layers 5 and 8, say, would give 32 + 256 = 288.
        int ar = 1 << host.Runtime.Layers.NameToLayer(ARController.ViewLayer) | 1 << host.Runtime.Layers.NameToLayer("UI");
        Assert.Equal(ar, camera.cullingMask);
        Assert.Equal(new[] { true, false, false }, animals.Select(a => a.ActiveSelf));
        Assert.True(animals[0].GetComponentInChildren<ARControl>()!.IsManagerOn);
        // A second capture while viewing is ignored.
        Channel<GameObjectGameEvent>(ChannelNames.OnToggleARModeOnOff).Raise(animals[1]);
        Assert.False(animals[1].ActiveSelf);
        Channel<GameObjectGameEvent>(ChannelNames.OnToggleARModeOnOff).Raise(null);
        host.Step(2);
        Assert.Equal(before, camera.cullingMask);
        // The second animal returns while the third stays hidden, as it was before the view.
        Assert.Equal(new[] { true, true, false }, animals.Select(a => a.ActiveSelf));
        Assert.NotEqual(host.Runtime.Layers.NameToLayer(ARController.ViewLayer), animals[0].Layer);
        Assert.Null(animals[0].GetComponentInChildren<ARControl>());
        // The interface channel must say on first and off last; values between are not checked.
        Assert.True(shown.FirstOrDefault());
        Assert.False(shown[^1]);
    }

    [Fact]
    public void The_hints_play_only_in_the_first_view_of_the_saves_life()
    {
        var (host, animals, _) = Scene();
        using var __ = host;
        var toggle = Channel<GameObjectGameEvent>(ChannelNames.OnToggleARModeOnOff);
        Assert.False(PreferencesManager.Instance!.GetIsTutoARDone());
        toggle.Raise(animals[0]);
        host.Step(3);
        // The flag is already set while the first view is still open, not on closing it.
        Assert.True(PreferencesManager.Instance!.GetIsTutoARDone());
        toggle.Raise(null);
        host.Step(2);
        Assert.True(host.Require<ARController>() is { IsViewing: false });
    }

    [Fact]
    public void A_capture_the_view_refuses_leaves_the_photos_that_follow_scored_normally()
    {
        var (host, _, _) = Scene();
        using var __ = host;
        var tool = host.Require<InterfacePhoto>();
        // Announced before the capture, because the refusal logs this error.
        host.ExpectError("No object in scene tagged");
        var stranger = host.Runtime.CreateObject("not an animal");
        tool.TargetARDetected(stranger);
        host.Step(1);
        // Were the tool still in AR mode after a refusal, later photos would be treated as AR
        // captures.
        Assert.False(tool.IsAROn);
    }

    [Fact]
    public void The_view_stands_a_turned_camera_s_picture_upright_on_a_screen_held_upright()
    {
        var (host, animals, camera) = Scene();
        using var _ = host;
        var sources = host.Runtime.State<ArWebcam.Sources>();
        // The sources are replaced before the view is opened, as opening it is what starts the
        // camera.
        sources.HasDevice = () => true;
        sources.Open = _ => new TurnedCamera { RotationAngle = 270 };
        sources.Orientation = () => ArScreenOrientation.Portrait;
        Channel<GameObjectGameEvent>(ChannelNames.OnToggleARModeOnOff).Raise(animals[0]);
        var webcam = host.Require<ArWebcam>();
        host.StepUntil(() => webcam.Picture is not null && camera.backgroundPicture == webcam.Picture, 60, "the camera picture behind the view");
        host.Step(2);
        Assert.Equal(90f, webcam.RotationZ);
        // The quarter turn swaps the sides, so a picture two wide and four high comes from a frame
        // four wide and two high.
        Assert.Equal((2, 4), (webcam.Picture!.Width, webcam.Picture.Height));
        // The red bottom-left pixel of the camera's frame lands at the bottom right after a quarter turn.
        Assert.Equal(200, webcam.Picture.Rgb[1 * 4]);
    }
}
