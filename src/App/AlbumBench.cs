/*
 * Runs three measurements in turn on one game session that lives in a throwaway data folder. Fill
 * writes the photos before the album is opened, then the window is attached with no frame cap, and
 * Album, Card and Recording drive the shared runtime by stepping it and reading a stopwatch around
 * the steps. The first two close their screen and step ten frames on, so that the next does not
 * start on top of it; Recording then loads a mission scene.
 */
using System.Diagnostics;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.Scenario;

namespace Pelorin.App;

/// <summary>
/// The album's, the card's and the recorder's figures in the window: the album opened on 500 photos (from the
/// request to the first frame whose rows on screen all show their thumbnails), a frame while scrolling them and
/// the bytes it allocates, a frame of an open encyclopedia card, and a mission frame while recording against the
/// same frame not recording.
/// </summary>
public static class AlbumBench
{
    private const int Photos = 500, Frames = 240;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var contentRoot = BenchContext.ContentRoot();
        var data = BenchContext.NewDataFolder("album");
        var window = context.Window;
        var figures = new List<BenchFigure>();
        try
        {
            // The session is scoped to this try block, so it is disposed before the outer finally
            // deletes its data folder.
            using var game = GameSession.Create(contentRoot, data, new LaunchOptions(), "EmptyScene", TextWriter.Null);
            var rt = game.Runtime;
            rt.MakeCurrent();
            rt.Step(Autoplay.FrameSeconds);
            Fill(PreferencesManager.Instance!);
            window.SetTargetFps(0);
            window.Attach(rt);
            try
            {
                for (int i = 0; i < 10; i++) rt.Step(Autoplay.FrameSeconds);
                // Album returns a finished array, not a lazy iterator, so its figures are taken
                // while the window is still attached.
                figures.AddRange(Album(rt));
                figures.Add(Card(rt));
                figures.Add(Recording(rt));
            }
            finally
            {
                window.Detach();
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
        return figures;
    }

    /// <summary>500 saved photos: one photo and one thumbnail encoded, copied under every id.</summary>
    private static void Fill(PreferencesManager prefs)
    {
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        Directory.CreateDirectory(folder);
        var rgb = new byte[640 * 360 * 3];
        // Red and blue repeat at different periods, both below 256, so the casts lose nothing: the
        // pixel at i = 252 gets (1, 170, 53).
        for (int i = 0; i < rgb.Length; i += 3) (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)(i % 251), 170, (byte)(i % 199));
        var photo = new PhotoImage(640, 360, rgb);
        var photoBytes = photo.EncodeJpeg(PhotoCapture.PhotoQuality);
        var thumbBytes = PhotoCapture.Thumbnail(photo).EncodeJpeg(PhotoCapture.ThumbQuality);
        var list = new List<SavePhoto>();
        for (int i = 0; i < Photos; i++)
        {
            int id = i + 1;
            File.WriteAllBytes(folder + AlbumPhotoUtils.GetPhotoName(id, false), photoBytes);
            File.WriteAllBytes(folder + AlbumPhotoUtils.GetPhotoName(id, true), thumbBytes);
            list.Add(new SavePhoto { id = id, type = SavePhotoType.Photo, nbStars = i % 4 });
        }
        prefs.UpdatePhotoList(list);
    }

    /// <summary>
    /// All is true for an empty sequence, so without the count check an album with no rows bound
    /// yet would pass as shown and end the opening time too early.
    /// </summary>
    private static bool ThumbnailsShown(AlbumPhoto album) =>
        album.BoundRows.Count > 0 && album.BoundRows.All(r => Enumerable.Range(0, r.Count).All(r.HasPicture));

    private static IEnumerable<BenchFigure> Album(GameRuntime rt)
    {
        long t0 = Stopwatch.GetTimestamp();
        SceneTransition.Instance!.ShowAlbum(false);
        // Bounds the wait at 6000 steps, 100 seconds of game time, so an album that does not fill
        // cannot hang the bench.
        int guard = 0;
        while (!(rt.FindObjectOfType<AlbumPhoto>() is { IsOpen: true } a && ThumbnailsShown(a)) && guard++ < 6000) rt.Step(Autoplay.FrameSeconds);
        double openMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var album = rt.FindObjectOfType<AlbumPhoto>()!;
        // One pass down the whole album reads every thumbnail; the measured passes scroll over them.
        for (int i = 0; i < 2000 && album.Scroll < album.MaxScroll; i++)
        {
            album.ScrollBy(60f);
            rt.Step(Autoplay.FrameSeconds);
        }
        // Loads still running would slow the measured frames, so they get up to ten game seconds
        // to end; a null Thumbnails counts as idle.
        for (int i = 0; i < 600 && !(album.Thumbnails?.IsIdle ?? true); i++) rt.Step(Autoplay.FrameSeconds);
        var times = new List<double>(Frames);
        float direction = -1;
        for (int i = 0; i < Frames; i++)
        {
            // Turning round at either end keeps the rows moving in every stretch of the pass. The
            // direction carries over to the allocation pass below, which scrolls on from where
            // this one stops.
            if (album.Scroll <= 0 || album.Scroll >= album.MaxScroll) direction = -direction;
            album.ScrollBy(direction * 25f);
            long f0 = Stopwatch.GetTimestamp();
            rt.Step(Autoplay.FrameSeconds);
            times.Add(Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
        }
        // The counter covers this thread only, so what other threads allocate stays out of the
        // figure. ScrollBy is counted here along with the step, while the timed pass keeps it
        // outside the stopwatch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            if (album.Scroll <= 0 || album.Scroll >= album.MaxScroll) direction = -direction;
            album.ScrollBy(direction * 25f);
            rt.Step(Autoplay.FrameSeconds);
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        album.Close();
        for (int i = 0; i < 10; i++) rt.Step(Autoplay.FrameSeconds);
        return new[]
        {
            new BenchFigure("album.open.ms", openMs, "ms"),
            new BenchFigure("frame.album500.ms", Benchmarks.Median(times), "ms"),
            new BenchFigure("alloc.album.frame.bytes", bytes, "bytes"),
        };
    }

    private static BenchFigure Card(GameRuntime rt)
    {
        PreferencesManager.Instance!.GetUnlockedCardsList().Add(AnimalDefinitionID.Dino_Stegosaurus);
        SceneTransition.Instance!.ShowAlbumCartes();
        // The pattern fails for a missing object as well as for a closed one, so both keep the
        // loop stepping, for half a second of game time at most.
        for (int i = 0; i < 30 && rt.FindObjectOfType<AlbumCarte>() is not { IsOpen: true }; i++) rt.Step(Autoplay.FrameSeconds);
        var list = rt.FindObjectOfType<AlbumCarte>() ?? throw new InvalidOperationException("the encyclopedia did not open");
        list.OpenCard(list.Cards.First(c => c.id == AnimalDefinitionID.Dino_Stegosaurus));
        // Six game seconds pass unmeasured, so that the opening of the card stays out of the
        // figure.
        for (int i = 0; i < 60 * 6; i++) rt.Step(Autoplay.FrameSeconds);
        var times = new List<double>(Frames);
        for (int i = 0; i < Frames; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            rt.Step(Autoplay.FrameSeconds);
            times.Add(Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
        }
        list.Close();
        for (int i = 0; i < 10; i++) rt.Step(Autoplay.FrameSeconds);
        return new BenchFigure("frame.card.ms", Benchmarks.Median(times), "ms");
    }

    private static BenchFigure Recording(GameRuntime rt)
    {
        // With no manager, database or first mission this is null, and the scene loaded below
        // falls back to Mission1.
        var first = MissionManager.Instance?.GetDB()?.missions.FirstOrDefault(m => m.isFirstMission);
        GameStateManager.Instance?.SetCurrentMission(first);
        rt.Scenes.LoadNow(first?.scenePathName ?? "Mission1");
        for (int i = 0; i < 60 * 10; i++) rt.Step(Autoplay.FrameSeconds);
        var recorder = rt.FindObjectOfType<VideoRecorder>() ?? throw new InvalidOperationException("the mission has no video recorder");
        var plain = new List<double>(Frames);
        var recording = new List<double>(Frames);
        // Rounds alternate, so that drift hits both alike; each recording stays under its ten seconds.
        for (int round = 0; round < 3; round++)
        {
            // Three rounds of 80 fill the 240 places of each list; 80 frames are about 1.3 game
            // seconds.
            for (int i = 0; i < 80; i++) plain.Add(Timed(rt));
            recorder.StartRecording();
            for (int i = 0; i < 80; i++) recording.Add(Timed(rt));
            recorder.StopRecording();
            // A recording still being finished could weigh on the next round's plain frames, so
            // the bench waits for it, 600 steps at most.
            for (int i = 0; i < 600 && recorder.IsFinishing; i++) rt.Step(Autoplay.FrameSeconds);
        }
        return new BenchFigure("frame.recording.ratio", Benchmarks.Median(recording) / Benchmarks.Median(plain), "x");
    }

    private static double Timed(GameRuntime rt)
    {
        long f0 = Stopwatch.GetTimestamp();
        rt.Step(Autoplay.FrameSeconds);
        return Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
    }
}
