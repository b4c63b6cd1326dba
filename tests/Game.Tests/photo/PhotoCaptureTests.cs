/*
 * Follows a photo from the shutter to the disk, the save and the star count, on a scene built in
 * code. Scene starts the host and opens the camera tool, Shoot taps its button, and frames are
 * stepped until InterfacePhoto reports LastPhoto. Managers are reached through their singletons
 * and the event channels through Channel, so both work only once the host is running. The last
 * test needs no host: it hands PhotoCapture a writer of its own and looks at the files.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.Scenario;
using Xunit;
namespace Pelorin.Tests.Photo;

/// <summary>Photos taken with the camera tool on the headless host: the files on disk, the album entry in the
/// save, the stars, the mission's animal, and a write that fails.</summary>
public sealed class PhotoCaptureTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Looks the channel up by name and type in the shared database, so listeners added here hear
    /// the same events as the game's own objects.
    /// </summary>
    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    /// <summary>A camera, the photo tool and a triceratops facing the camera 9 m away; the first mission is the current one.</summary>
    private (HeadlessHost host, InterfacePhoto tool) Scene()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var rt = host.Runtime;
        // The mission is chosen before the scene loads, so it is already current when the tool and
        // the animal are created.
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 1));
        // Only registers how to build the scene; the objects are created when Load asks for it by
        // name.
        rt.Scenes.Register("PhotoTest", _ =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 2.5f, -9);
            cam.Transform.LocalEulerAngles = new Vector3(5, 0, 0);
            cam.AddComponent<Camera>();
            var player = rt.CreateObject("Player");
            player.Tag = "Player";
            var eye = rt.CreateObject("Player Camera");
            eye.Transform.SetParent(player.Transform);
            eye.AddComponent<VirtualCamera>().fieldOfView = 60;
            rt.Instantiate("photo/PhotoTool");
            // Turned by 180 degrees to look back along the z axis at the camera, which stands at z
            // = -9.
            rt.Instantiate("animals/Dino_Triceratops")!.Transform.EulerAngles = new Vector3(0, 180, 0);
        });
        host.Load("PhotoTest");
        host.Step(2);
        var tool = host.Find<InterfacePhoto>()!;
        // The same event opens and closes the tool. Raised here it opens it; the tests raise it
        // again to put the camera away.
        Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        host.Step(2);
        Assert.True(tool.IsOpen);
        return (host, tool);
    }

    /// <summary>
    /// Goes through a real tap on the screen, unlike the double-press test, which clicks the button
    /// directly.
    /// </summary>
    private static void Shoot(HeadlessHost host, InterfacePhoto tool) => host.TapButton(tool.ShutterButton!.GetComponent<UIButton>()!);

    [Fact]
    public void A_photo_is_written_with_its_thumbnail_saved_in_the_album_and_paid_in_stars()
    {
        var (host, tool) = Scene();
        // The host comes out of a tuple, so this discard-like variable is what disposes it at the
        // end of the test.
        using var _ = host;
        int found = 0;
        Channel<GameEvent>(ChannelNames.OnTargetMissionFound).AddListener(() => found++);
        var prefs = PreferencesManager.Instance!;
        int starsBefore = prefs.GetNumberOfStars();
        Shoot(host, tool);
        try { host.StepUntil(() => tool.LastPhoto is not null, 60, "the photo"); }
        catch (Exception e) { throw new Exception(e.Message + "\n" + string.Join("\n", host.Log.Entries.TakeLast(15)), e); }

        var photo = tool.LastPhoto!;
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        // The folder ends with a slash, which is why file names are simply appended to it below.
        Assert.EndsWith("/snapshots/user_" + prefs.currentUserId + "/", folder);
        var big = PhotoImage.Decode(File.ReadAllBytes(folder + "photo_" + photo.id + ".jpg"))!;
        var thumb = PhotoImage.Decode(File.ReadAllBytes(folder + "thumb_photo_" + photo.id + ".jpg"))!;
        // An original size with a width of 0 means none was recorded, and the host's screen size
        // is used instead.
        var original = prefs.originalScreenSize.X > 0 ? prefs.originalScreenSize : new Vector2(host.Input.ScreenWidth, host.Input.ScreenHeight);
        Assert.Equal(PhotoCaptureSize.Of(original.X, original.Y, prefs.GetPhotoQuality(), host.Input.ScreenWidth, host.Input.ScreenHeight), (big.Width, big.Height));
        Assert.Equal((300, 300), (thumb.Width, thumb.Height));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));

        var target = Assert.Single(photo.targetsList);
        Assert.Equal(AnimalDefinitionID.Dino_Triceratops, target.target);
        Assert.InRange(photo.nbStars, 1, 3);
        // The same number of stars must appear in three places: on the photo, added to the total,
        // and in the count of new stars.
        Assert.Equal(starsBefore + photo.nbStars, prefs.GetNumberOfStars());
        Assert.Equal(photo.nbStars, GameStateManager.Instance!.numberOfNewStars);
        Assert.Equal(1, found);

        // The save on disk lists the photo with its stars.
        var saved = NrbfSaveReader.Read(FileManager.Instance!.ResolvePath(prefs.SaveFileName));
        var entry = Assert.Single(saved.photosList);
        Assert.Equal((photo.id, photo.nbStars), (entry.id, entry.nbStars));
        Assert.True(tool.IsOpen);
        Assert.True(host.Find<PreviewPhoto>()!.IsShown);
    }

    [Fact]
    public void A_photo_that_cannot_be_written_adds_nothing_pays_nothing_and_tells_the_child()
    {
        var (host, tool) = Scene();
        using var _ = host;
        var prefs = PreferencesManager.Instance!;
        var messages = new List<string>();
        Channel<StringGameEvent>(ChannelNames.OnMessageShort).AddListener(messages.Add);
        int starsBefore = prefs.GetNumberOfStars();
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        // Something that is not a file stands where the thumbnail must go.
        Directory.CreateDirectory(folder + "thumb_photo_1.jpg");
        Shoot(host, tool);
        // There is no photo to wait for, so a fixed second gives the attempt time to fail.
        host.StepSeconds(1f);

        Assert.Null(tool.LastPhoto);
        Assert.Empty(prefs.currentSaveGame.photosList);
        Assert.Equal(starsBefore, prefs.GetNumberOfStars());
        Assert.Equal(0, GameStateManager.Instance!.numberOfNewStars);
        Assert.Equal(new[] { InterfacePhoto.PhotoNotSavedMessage }, messages);
        // The photo itself could have been written, but it must not stay without its thumbnail:
        // either both files are kept or neither.
        Assert.False(File.Exists(folder + "photo_1.jpg"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("VirtualSnapshotScript:: Failed to save"));

        // The next shot, once the way is clear, is kept under a new id.
        Directory.Delete(folder + "thumb_photo_1.jpg");
        Shoot(host, tool);
        try { host.StepUntil(() => tool.LastPhoto is not null, 60, "the next photo"); }
        catch (Exception e) { throw new Exception(e.Message + "\n" + string.Join("\n", host.Log.Entries.TakeLast(15)), e); }
        // The failed attempt has used up id 1 and does not give it back, so the ids in the album
        // may have gaps.
        Assert.Equal(2, tool.LastPhoto!.id);
        Assert.Single(prefs.currentSaveGame.photosList);
    }

    [Theory]
    [InlineData(6, 1)]
    [InlineData(18, 2)]
    public void Two_taps_on_the_shutter_make_one_photo_when_close_together_and_two_when_apart(int framesBetween, int photos)
    {
        var (host, tool) = Scene();
        using var _ = host;
        var button = tool.ShutterButton!.GetComponent<UIButton>()!;
        // Click skips the finger's own press and release, so the gap between the two is exactly
        // the given number of frames. At 6 frames the second is ignored, at 18 it counts.
        button.Click();
        host.Step(framesBetween);
        button.Click();
        host.StepSeconds(1f);
        Assert.Equal(photos, PreferencesManager.Instance!.currentSaveGame.photosList.Count);
    }

    [Fact]
    public void Pinching_out_zooms_in_by_the_pinch_and_never_past_the_limit_and_closing_brings_the_view_back()
    {
        var (host, tool) = Scene();
        using var _ = host;
        float start = tool.TargetZoom;
        tool.OnPinchOut(new GestureProxy { delta = 20 });
        // A pinch of 20 lowers the target by 3, that is 0.15 for each unit. A smaller value is a
        // closer view.
        Assert.Equal(start - 3f, tool.TargetZoom, 3);
        // A hundred more would take off 300, so the target must stop exactly at minZoom.
        for (int i = 0; i < 100; i++) tool.OnPinchOut(new GestureProxy { delta = 20 });
        Assert.Equal(tool.minZoom, tool.TargetZoom);
        Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        host.Step(30);
        Assert.False(tool.IsOpen);
        // The start was read with the tool open. Closing brings the view 5 above it, and 30 frames
        // are enough to get there to one decimal.
        Assert.Equal(start + 5f, tool.CurrentZoom, 1);
    }

    [Fact]
    public void The_camera_sounds_as_it_comes_up_zooms_shoots_and_goes_away()
    {
        var (host, tool) = Scene();
        using var _ = host;
        var audio = host.Find<AudioManager>()!;
        // Looks in the audio pool for a source that is playing and whose object's name starts with
        // the prefix, so numbered variants of a sound match too.
        bool Playing(string prefix) => audio.pool.Any(s => s.isPlaying && s.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(Playing("camera_on"), "no sound as the camera comes up");

        host.StepSeconds(1f);
        tool.OnPinchOut(new GestureProxy { delta = 60 });
        host.Step(2);
        Assert.True(Playing("camera_zoom_loop"), "no motor while the view zooms");
        // The loop belongs to the movement and not to the pinch: it must fall silent once the view
        // has reached its target.
        host.StepSeconds(1.5f);
        Assert.False(Playing("camera_zoom_loop"), "the motor still runs once the zoom has stopped");

        Shoot(host, tool);
        host.Step(1);
        Assert.True(Playing("camera_shutter_"), "no click from the shutter");

        host.StepSeconds(1f);
        Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        host.Step(1);
        Assert.True(Playing("camera_off"), "no sound as the camera goes away");
    }

    /// <summary>
    /// Stands in for the window's JPEG writer: depending on can, it either writes a fixed content
    /// or refuses and leaves no file.
    /// </summary>
    private sealed class FakeWriter(bool can) : Pelorin.Engine.Storage.IJpegFileWriter
    {
        /// <summary>
        /// A short, fixed content, so that a photo equal to it can only have come from this writer.
        /// </summary>
        public static readonly byte[] Written = { 0xFF, 0xD8, 1, 2, 3, 0xFF, 0xD9 };
        public int Calls;

        public bool TryWrite(string path, byte[] rgb, int width, int height, int quality)
        {
            // Counted before the refusal, so that an attempt which is turned down counts as well.
            Calls++;
            if (!can) return false;
            File.WriteAllBytes(path, Written);
            return true;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_photo_goes_through_the_window_s_writer_when_it_can_and_through_the_managed_encoder_when_it_cannot(bool can)
    {
        // The slash is added because PhotoCapture appends the file names directly to the folder.
        var folder = _folder.Path + "/";
        var image = new PhotoImage(400, 300, Enumerable.Repeat((byte)90, 400 * 300 * 3).ToArray());
        var writer = new FakeWriter(can);

        Assert.True(PhotoCapture.Place(await PhotoCapture.WriteTemps(folder, 7, image, writer)));

        // One call in both cases: the writer is offered the photo alone, and it is not asked again
        // after refusing.
        Assert.Equal(1, writer.Calls);
        var photo = File.ReadAllBytes(folder + "photo_7.jpg");
        if (can) Assert.Equal(FakeWriter.Written, photo);
        else Assert.Equal((400, 300), (PhotoImage.Decode(photo)!.Width, PhotoImage.Decode(photo)!.Height));
        // The thumbnail decodes even when the writer has put its fixed bytes in the photo, so it
        // is made by the managed encoder from the image and not from the written file.
        Assert.Equal((300, 300), (PhotoImage.Decode(File.ReadAllBytes(folder + "thumb_photo_7.jpg"))!.Width, 300));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
    }
}
