/*
 * Drives the photo album and its viewer on a headless host, against real image files and entries
 * in the save. A test starts a host on the data folder, loads the empty scene, and only then uses
 * the singletons such as PreferencesManager. It saves its photos, asks SceneTransition for the
 * album and steps frames until AlbumPhoto reports that it is open. From there it taps, drags or
 * calls the viewer directly, and compares what is shown with the save list and the files on disk.
 * Work done in the background is awaited by stepping up to a frame limit, so a hang ends as a
 * failed test.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests.Photo;

/// <summary>The album over an empty scene, on real photo files in the data folder.</summary>
public sealed class AlbumTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so tests
    /// share neither files nor save.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Saves <paramref name="count"/> photos with their files, the first with 3 stars.</summary>
    internal static List<SavePhoto> Photos(int count)
    {
        // Needs a running host, since the singleton and the user's folder are read here. The list
        // comes back oldest first, while the album shows newest first, so saved[^1] is the album's
        // first photo.
        var prefs = PreferencesManager.Instance!;
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        var list = new List<SavePhoto>();
        for (int i = 0; i < count; i++)
        {
            int id = prefs.GetNextIdPhoto();
            var rgb = new byte[320 * 180 * 3];
            // Only the red byte of each pixel is set, 40 more for each photo. The cast wraps above
            // 255: photo 7 gives 280, stored as 24.
            for (int p = 0; p < rgb.Length; p += 3) rgb[p] = (byte)(40 * i);
            // The temporary files are written first and then put in place under their final names.
            // The entry is added to the save only after this succeeds, so no entry made here
            // starts without its files.
            Assert.True(PhotoCapture.Place(PhotoCapture.WriteTemps(folder, id, new PhotoImage(320, 180, rgb), null).GetAwaiter().GetResult()));
            var entry = new SavePhoto { id = id, type = SavePhotoType.Photo, nbStars = i == 0 ? 3 : 1, isEligibleForStar1 = true };
            prefs.AddPhoto(entry);
            list.Add(entry);
        }
        return list;
    }

    private HeadlessHost OpenAlbum(int photos, out List<SavePhoto> saved)
    {
        // The caller owns the returned host and must dispose it before the data folder goes, which
        // a using declaration in the test does.
        var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        host.Step(2);
        // The photos are saved before the album is asked for, so that it finds them when it loads.
        // A count of 0 gives an empty album and an empty list.
        saved = Photos(photos);
        SceneTransition.Instance!.ShowAlbum(false);
        host.StepUntil(() => host.Find<AlbumPhoto>() is { IsOpen: true }, 120, "the album");
        return host;
    }

    /// <summary>
    /// Ends when the loader has no work left and the filled slots of the bound rows report a
    /// picture. A slot whose files are all gone passes too, although its image stays null, so a
    /// placeholder does not block the wait.
    /// </summary>
    private static void WaitThumbnails(HeadlessHost host, AlbumPhoto album) =>
        host.StepUntil(() => album.Thumbnails!.IsIdle && album.BoundRows.All(r => Enumerable.Range(0, r.Count).All(r.HasPicture)), 600, "the thumbnails");

    [Fact]
    public void Thirteen_photos_show_in_rows_of_5_7_1_newest_first_and_a_tap_opens_the_viewer_on_it()
    {
        using var host = OpenAlbum(13, out var saved);
        var album = host.Require<AlbumPhoto>();
        // 13 photos split as 5 + 7 + 1: the first row takes 5, the second 7, and the last holds
        // what remains.
        Assert.Equal(new[] { 5, 7, 1 }, album.Rows.Select(r => r.photos.Count));
        WaitThumbnails(host, album);
        var first = album.BoundRows.Single(r => r.mItemDataIndex == 0);
        Assert.Equal(saved[^1].id, first.EntryAt(0)!.id);
        // The slot has to be on screen before the tap, which goes through the button's place as a
        // finger would.
        host.StepUntil(() => first.IsSlotShown(0), 60, "the pop-in");
        host.TapButton(first.SlotObject(0).GetComponent<UIButton>()!);
        var viewer = host.Runtime.FindObjectOfType<ZoomPhoto>(true)!;
        Assert.True(viewer.IsShown);
        Assert.Equal(saved[^1].id, viewer.Current!.id);
        // The newest photo has index 12, and Photos gives 3 stars to index 0 alone, so one star is
        // expected here.
        Assert.Equal("★☆☆", viewer.StarsText);

        // Closed by its button, then another photo further down: the taps in between leave no drag behind.
        host.TapButton(viewer._btClose!.GetComponent<UIButton>()!);
        Assert.False(viewer.IsShown);
        var second = album.BoundRows.Single(r => r.mItemDataIndex == 1);
        // Waits for the scale to come near 1, so the tap meets a slot that has finished growing.
        // Row 1, slot 3 is the ninth photo, 5 + 3 = 8 counted from 0, hence saved[4].
        host.StepUntil(() => second.IsSlotShown(3) && second.SlotObject(3).Transform.LocalScale.X > 0.99f, 90, "the second row");
        host.TapButton(second.SlotObject(3).GetComponent<UIButton>()!);
        Assert.True(viewer.IsShown);
        Assert.Equal(second.EntryAt(3)!.id, viewer.Current!.id);
    }

    [Fact]
    public void Delete_removes_the_entry_and_its_files_once_even_when_pressed_twice()
    {
        using var host = OpenAlbum(3, out var saved);
        var album = host.Require<AlbumPhoto>();
        var viewer = host.Runtime.FindObjectOfType<ZoomPhoto>(true)!;
        // The middle photo of three, so that a deletion by a wrong position would take one of its
        // neighbours and show up below.
        var target = saved[1];
        viewer.Show(target);
        // The path is taken before the deletion, while the entry and its file still exist.
        var photo = AlbumPhotoUtils.GetPhotoUrl(target.id, false)!;
        Assert.True(File.Exists(photo));
        viewer.Delete();
        // No frame runs between the two calls, so the second arrives while the first deletion is
        // still under way. Were it to count, fewer than 2 entries would be left.
        viewer.Delete();
        host.StepUntil(() => !viewer.IsShown, 120, "the viewer closing");
        host.Step(5);
        var left = PreferencesManager.Instance!.currentSaveGame.photosList;
        Assert.Equal(2, left.Count);
        Assert.DoesNotContain(target, left);
        Assert.False(File.Exists(photo));
        Assert.Equal(2, album.Listed.Count);
        Assert.Contains(saved[0], left);
    }

    [Fact]
    public void A_missing_or_broken_thumbnail_keeps_the_entry_and_is_made_again_from_the_photo()
    {
        using var host = OpenAlbum(0, out _);
        // The album is opened empty and closed again, so the files can be damaged while no album
        // is loaded and the next one meets them in that state.
        host.Require<AlbumPhoto>().Close();
        host.StepUntil(() => host.Find<AlbumPhoto>() is null, 60, "the album closing");
        var saved = Photos(3);
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        // Three cases: photo 0 lacks its thumbnail, photo 1 has a thumbnail of 3 bytes that is no
        // image, and photo 2 loses both of its files.
        File.Delete(folder + AlbumPhotoUtils.GetPhotoName(saved[0].id, true));
        File.WriteAllBytes(folder + AlbumPhotoUtils.GetPhotoName(saved[1].id, true), new byte[] { 1, 2, 3 });
        File.Delete(folder + AlbumPhotoUtils.GetPhotoName(saved[2].id, true));
        File.Delete(folder + AlbumPhotoUtils.GetPhotoName(saved[2].id, false));
        SceneTransition.Instance!.ShowAlbum(false);
        host.StepUntil(() => host.Find<AlbumPhoto>() is { IsOpen: true }, 120, "the album");
        var album = host.Require<AlbumPhoto>();
        WaitThumbnails(host, album);

        Assert.Equal(3, PreferencesManager.Instance!.currentSaveGame.photosList.Count);
        // Photos 0 and 1 still have their full picture to make a thumbnail from. Photo 2 has no
        // source left, so it does not count.
        Assert.Equal(2, album.Thumbnails!.RemadeCount);
        // Decoding the files again proves that the new thumbnails were written to disk and not
        // just drawn.
        Assert.NotNull(PhotoImage.Decode(File.ReadAllBytes(folder + AlbumPhotoUtils.GetPhotoName(saved[0].id, true))));
        Assert.NotNull(PhotoImage.Decode(File.ReadAllBytes(folder + AlbumPhotoUtils.GetPhotoName(saved[1].id, true))));
        var row = album.BoundRows.Single();
        // Newest first: the entry with no file at all is drawn as a placeholder, still listed.
        Assert.Equal(saved[2].id, row.EntryAt(0)!.id);
        Assert.Null(row.SlotObject(0).GetComponent<UIImage>()!.picture);
        Assert.NotNull(row.SlotObject(1).GetComponent<UIImage>()!.picture);
    }

    [Fact]
    public void The_filters_hide_kinds_and_star_classes_and_the_close_button_unloads_the_album()
    {
        using var host = OpenAlbum(4, out _);
        var album = host.Require<AlbumPhoto>();
        // Of the 4 photos one has 3 stars and three have 1. Hiding the 1-star class leaves a
        // single photo.
        album.OnBtFiltrePhotoStar1Click(1);
        Assert.Single(album.Listed);
        album.OnBtFiltrePhotoClick();
        Assert.Empty(album.Listed);
        // An empty list still makes one row, so code that reads Rows must not take a row as proof
        // of a photo.
        Assert.Single(album.Rows);
        // Photos as a kind are hidden at this point. Pressing a star filter turns the kind on
        // again along with the 1-star class, which brings back all 4.
        album.OnBtFiltrePhotoStar1Click(1);
        Assert.True(album.IsDisplayPhoto);
        Assert.Equal(4, album.Listed.Count);
        host.TapButton(album._btClose!.GetComponent<UIButton>()!);
        host.StepUntil(() => host.Find<AlbumPhoto>() is null, 60, "the album closing");
        Assert.False(SceneTransition.Instance!.isAlbumLoaded);
    }

    [Fact]
    public void A_drag_and_the_wheel_scroll_a_long_album_and_a_drag_never_opens_a_photo()
    {
        using var host = OpenAlbum(40, out _);
        var album = host.Require<AlbumPhoto>();
        Assert.True(album.MaxScroll > 0);
        // A negative wheel delta moves down the list, which means a larger Scroll.
        host.Input.Queue(new InputEvent(InputEventKind.Wheel, Delta: -2));
        host.Step(2);
        Assert.True(album.Scroll > 0, "the wheel scrolled");
        float before = album.Scroll;
        // The finger moves from y 200 to y 500 in 0.4 seconds, which must raise Scroll further.
        // The release at the end must not be taken for a tap, as the hidden viewer shows.
        host.Finger.Drag(new Vector2(640, 200), new Vector2(640, 500), 0.4f);
        host.StepUntil(() => !host.Finger.IsBusy, 120, "the drag");
        host.Step(3);
        Assert.True(album.Scroll > before, "the drag scrolled");
        Assert.False(host.Runtime.FindObjectOfType<ZoomPhoto>(true)!.IsShown);
        // After scrolling, the rows in use must still point at data that exists, from 0 to the
        // last row.
        Assert.All(album.BoundRows, r => Assert.InRange(r.mItemDataIndex, 0, album.Rows.Count - 1));
    }

    /// <summary>
    /// Multiplying by odd numbers modulo 256 gives different reds to any two ids less than 256
    /// apart. Id 1 gives (53, 29); id 5 gives 265 % 256 = 9 and 145.
    /// </summary>
    private static (byte R, byte G) Tint(int id) => ((byte)(id * 53 % 256), (byte)(id * 29 % 256));

    /// <summary>Saves photos of one plain colour each, told apart by their id.</summary>
    private static void TintedPhotos(int count)
    {
        var prefs = PreferencesManager.Instance!;
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        for (int i = 0; i < count; i++)
        {
            int id = prefs.GetNextIdPhoto();
            var (r, g) = Tint(id);
            var rgb = new byte[160 * 90 * 3];
            // Blue stays at 128 and carries no information; the check reads red and green only.
            for (int p = 0; p < rgb.Length; p += 3) (rgb[p], rgb[p + 1], rgb[p + 2]) = (r, g, 128);
            Assert.True(PhotoCapture.Place(PhotoCapture.WriteTemps(folder, id, new PhotoImage(160, 90, rgb), null).GetAwaiter().GetResult()));
            prefs.AddPhoto(new SavePhoto { id = id, type = SavePhotoType.Photo, nbStars = 1 });
        }
    }

    [Fact]
    public void Down_a_long_album_and_back_every_slot_shows_its_own_thumbnail_though_pictures_are_lent_again()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        host.Step(2);
        // Below 256, so consecutive ids do not repeat a red value, and long enough that the album
        // must scroll a great deal.
        const int count = 220;
        TintedPhotos(count);
        SceneTransition.Instance!.ShowAlbum(false);
        host.StepUntil(() => host.Find<AlbumPhoto>() is { IsOpen: true }, 120, "the album");
        var album = host.Require<AlbumPhoto>();
        // Collects the distinct picture objects seen in the slots, to show at the end that they
        // are reused.
        var pictures = new HashSet<UIPicture>();
        int checkedSlots = 0;
        void Check()
        {
            WaitThumbnails(host, album);
            foreach (var row in album.BoundRows)
                for (int i = 0; i < row.Count; i++)
                {
                    var picture = row.SlotObject(i).GetComponent<UIImage>()!.picture;
                    Assert.NotNull(picture);
                    pictures.Add(picture!);
                    var (r, g) = Tint(row.EntryAt(i)!.id);
                    // Index of the centre pixel's first byte. For a 300 by 300 picture with 3
                    // channels it is (150 * 300 + 150) * 3 = 135450.
                    int at = (picture!.Height / 2 * picture.Width + picture.Width / 2) * picture.Channels;
                    // JPEG is lossy, so the colour may differ by up to 12 from the tint computed
                    // from the id. A picture left over from another photo would normally fall
                    // outside.
                    Assert.InRange(picture.Rgb[at], r - 12, r + 12);
                    Assert.InRange(picture.Rgb[at + 1], g - 12, g + 12);
                    checkedSlots++;
                }
        }
        Check();
        // The loop relies on ScrollBy reaching MaxScroll in the end. The way back up matters as
        // well, because rows then get photos whose pictures may have been lent to others.
        while (album.Scroll < album.MaxScroll)
        {
            album.ScrollBy(400);
            host.Step(1);
            Check();
        }
        while (album.Scroll > 0)
        {
            album.ScrollBy(-400);
            host.Step(1);
            Check();
        }
        // Guards the test itself: with 220 photos, over 440 slots must have been compared, so a
        // Check that finds no rows cannot pass unnoticed.
        Assert.True(checkedSlots > 2 * count);
        // Fewer pictures than photos: those scrolled away were filled again with other thumbnails.
        Assert.True(pictures.Count < count, $"{pictures.Count} pictures for {count} photos");
    }

    [Fact]
    public void Share_copies_the_photo_only_for_its_own_request_once_the_gate_is_passed_and_forgets_the_path()
    {
        using var host = OpenAlbum(2, out var saved);
        var viewer = host.Runtime.FindObjectOfType<ZoomPhoto>(true)!;
        var pictures = Path.Combine(host.DataPath, "Pictures");
        // Points the viewer at a folder inside the host's data, so copies stay within the test's
        // own files.
        viewer.PicturesFolder = pictures;
        var gate = SOManager.Instance!.GetSODB();
        var asked = new List<int>();
        // Records the destination sent with each request to the parental gate. The test then plays
        // the gate's part by raising the answer itself.
        gate.Get<IntGameEvent>(ChannelNames.OnAskParentalControl)!.AddListener(asked.Add);
        var answer = gate.Get<BoolGameEvent>(ChannelNames.OnAskForShare)!;

        // An answer nobody asked for shares nothing.
        answer.Raise(true);
        host.Step(2);
        Assert.Null(viewer.LastShared);

        viewer.Show(saved[0]);
        viewer.OnBtShareClick();
        Assert.Equal(new[] { ZoomPhoto.ShareDestination }, asked);
        // A refusal must also end the request; otherwise a later yes meant for something else
        // would share this photo.
        answer.Raise(false);
        host.Step(2);
        Assert.Null(viewer.LastShared);
        Assert.False(viewer.IsSharePending);

        viewer.OnBtShareClick();
        answer.Raise(true);
        // The copy is not there as soon as the answer is raised, so frames are stepped until its
        // path is reported.
        host.StepUntil(() => viewer.LastShared is not null, 120, "the copy");
        Assert.Equal(Path.Combine(pictures, PhotoShare.Subfolder, "pelorin_" + AlbumPhotoUtils.GetPhotoName(saved[0].id, false)), viewer.LastShared);
        Assert.True(File.Exists(viewer.LastShared));
        // A second answer without a new request does nothing more.
        File.Delete(viewer.LastShared!);
        answer.Raise(true);
        host.Step(5);
        Assert.False(File.Exists(viewer.LastShared));
    }

    [Fact]
    public void A_photo_handed_over_by_the_preview_opens_alone_in_game_and_closing_it_closes_the_album()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        using (host)
        {
            host.Load("EmptyScene");
            host.Step(2);
            var saved = Photos(2);
            SceneTransition.Instance!.ShowPhoto(saved[0]);
            // The game is paused within the call itself, before a frame has run. The album must
            // therefore open while the time scale is 0.
            Assert.Equal(0, host.Runtime.Time.TimeScale);
            host.StepUntil(() => host.Find<AlbumPhoto>() is { IsOpen: true }, 120, "the album");
            var viewer = host.Runtime.FindObjectOfType<ZoomPhoto>(true)!;
            Assert.False(host.Require<AlbumPhoto>().IsModeAlbum);
            Assert.Equal(saved[0].id, viewer.Current!.id);
            // Outside album mode the viewer is all there is to see, so hiding it must unload the
            // album and let time run again.
            viewer.Hide();
            host.StepUntil(() => host.Find<AlbumPhoto>() is null, 60, "the album closing");
            Assert.Equal(1, host.Runtime.Time.TimeScale);
        }
    }

    [Fact]
    public void A_video_entry_plays_its_frames_in_the_viewer()
    {
        using var host = OpenAlbum(0, out _);
        var prefs = PreferencesManager.Instance!;
        int id = prefs.GetNextIdPhoto();
        // The video is written straight to the path where the viewer will look for this id, so the
        // id must be taken first.
        var path = AlbumPhotoUtils.GetVideoUrl(id, false)!;
        var tool = Pelorin.Engine.Video.FfmpegTool.Of(host.Runtime);
        var writer = Pelorin.Engine.Video.VideoWriter.Start(tool, new Pelorin.Engine.Video.VideoWriterOptions
            { OutputPath = path, InputWidth = 64, InputHeight = 36, Width = 64, Height = 36, WaitForRoom = true }, out _)!;
        // One blank frame of 4 bytes per pixel, 64 * 36 * 4 = 9216 bytes, submitted 8 times.
        var frame = new byte[64 * 36 * 4];
        for (int i = 0; i < 8; i++) writer.TrySubmit(frame, 64, 36);
        writer.Finish();
        // Registers the writer's task with the host's background work, so that stepping can wait
        // for the finished file before the entry is shown.
        host.Runtime.Background.Track(writer.Completion);
        host.StepUntilSettled(() => writer.Completion.IsCompleted, 10, "the video file");
        var entry = new SavePhoto { id = id, type = SavePhotoType.Video };
        prefs.AddPhoto(entry);
        var viewer = host.Runtime.FindObjectOfType<ZoomPhoto>(true)!;
        viewer.Show(entry);
        Assert.Equal("", viewer.StarsText);
        var reader = viewer.Video!;
        // The frames come from ffmpeg's own process: wait for the decoder itself, then let the viewer take the newest.
        Assert.True(SpinWait.SpinUntil(() => reader.FramesDecoded >= 3 || reader.State == Pelorin.Engine.Video.VideoJobState.Failed, TimeSpan.FromSeconds(30)));
        host.Step(2);
        Assert.True(viewer.VideoFramesShown >= 1);
        // Video frames arrive with 4 channels, while the photos saved above have 3, so code that
        // reads pixels must use Channels.
        Assert.Equal(4, viewer._zoomImage!.picture!.Channels);
    }
}
