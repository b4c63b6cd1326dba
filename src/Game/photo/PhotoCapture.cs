using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Storage;

namespace Pelorin.Photo;

/// <summary>
/// The files of a shot: the main camera's view rendered at the capture size, the photo (JPEG 90) and its
/// 300 × 300 thumbnail (the centre block of the photo resized so its shorter side is 300, JPEG 60). Both are
/// written under temporary names and renamed into place only once both are whole, so that the album never
/// meets half a file and an entry is only ever saved for a shot whose two files exist.
/// </summary>
public static class PhotoCapture
{
    public const int PhotoQuality = 90, ThumbQuality = 60;

    /// <summary>The main camera's view at <paramref name="width"/> × <paramref name="height"/>; null when it cannot be drawn.</summary>
    public static PhotoImage? Render(GameRuntime runtime, Camera camera, int width, int height)
    {
        var rgb = new byte[width * height * 3];
        var capture = runtime.GetService<ICameraCapture>() ?? runtime.State<SoftwareCameraCapture>();
        return capture.Render(camera, width, height, rgb) ? new PhotoImage(width, height, rgb) : null;
    }

    public static PhotoImage Thumbnail(PhotoImage photo)
    {
        var (rw, rh, x, y) = PhotoCaptureSize.Thumbnail(photo.Width, photo.Height);
        return photo.ResizeBilinear(rw, rh).Block(x, y, PhotoCaptureSize.ThumbSize, PhotoCaptureSize.ThumbSize);
    }

    /// <summary>The two files of a shot under their temporary names, or where writing them failed; and the
    /// thumbnail's pixels, which the preview shows without reading its file back.</summary>
    public sealed record Temps(string PhotoPath, string ThumbPath, string? FailedPath, string? Failure, PhotoImage? Thumb = null);

    /// <summary>The temporary name a file of the album is written under: it keeps its own extension, which a
    /// picture writer may go by.</summary>
    public static string TempOf(string path) => Path.ChangeExtension(path, ".tmp" + Path.GetExtension(path));

    /// <summary>Both files encoded and written under their temporary names on two worker threads (pure work on the
    /// picture's bytes and the files), while the frame goes on. The photo goes through <paramref name="writer"/> when
    /// one is given and can, else through the managed encoder.</summary>
    public static Task<Temps> WriteTemps(string folder, int id, PhotoImage photo, IJpegFileWriter? writer)
    {
        string photoPath = folder + AlbumPhotoUtils.GetPhotoName(id, false), thumbPath = folder + AlbumPhotoUtils.GetPhotoName(id, true);
        try
        {
            // The folder may have gone (a user reset) or not exist yet for a new user.
            if (Path.GetDirectoryName(photoPath) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return Task.FromResult(new Temps(photoPath, thumbPath, photoPath, e.Message));
        }
        var big = Task.Run(() => Attempt(photoPath, () =>
        {
            var temp = TempOf(photoPath);
            if (writer is not null && writer.TryWrite(temp, photo.Rgb, photo.Width, photo.Height, PhotoQuality)) FlushToDisk(temp);
            else WriteTemp(temp, photo.EncodeJpeg(PhotoQuality));
        }));
        PhotoImage? thumb = null;
        var small = Task.Run(() => Attempt(thumbPath, () =>
        {
            thumb = Thumbnail(photo);
            WriteTemp(TempOf(thumbPath), thumb.EncodeJpeg(ThumbQuality));
        }));
        return Task.WhenAll(big, small).ContinueWith(_ =>
        {
            var failed = FinishedTask.ResultOf(big) ?? FinishedTask.ResultOf(small);
            return new Temps(photoPath, thumbPath, failed?.path, failed?.message, failed is null ? thumb : null);
        }, System.Threading.Tasks.TaskScheduler.Default);
    }

    private static (string path, string message)? Attempt(string path, System.Action write)
    {
        try
        {
            write();
            return null;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return (path, e.Message);
        }
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    /// <summary>Both written files renamed into place; on any failure the failure is logged and nothing is left behind.</summary>
    public static bool Place(Temps temps)
    {
        string photoTemp = TempOf(temps.PhotoPath), thumbTemp = TempOf(temps.ThumbPath);
        string current = temps.FailedPath ?? temps.PhotoPath;
        string? failure = temps.Failure;
        bool photoPlaced = false;
        if (failure is null)
        {
            try
            {
                AtomicFile.Replace(photoTemp, temps.PhotoPath);
                photoPlaced = true;
                current = temps.ThumbPath;
                AtomicFile.Replace(thumbTemp, temps.ThumbPath);
                return true;
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                failure = e.Message;
            }
        }
        string what = current == temps.PhotoPath ? "snapshot" : "thumb";
        Debug.Log("VirtualSnapshotScript:: Failed to save " + what + " '" + current + "' (" + failure + ")");
        TryDelete(photoTemp);
        TryDelete(thumbTemp);
        if (photoPlaced) TryDelete(temps.PhotoPath);
        return false;
    }

    /// <summary>Removes the temporary files of a shot that is not kept (its writers ended too late).</summary>
    public static void Discard(Temps temps)
    {
        TryDelete(TempOf(temps.PhotoPath));
        TryDelete(TempOf(temps.ThumbPath));
    }

    private static void FlushToDisk(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        stream.Flush(flushToDisk: true);
    }

    private static void WriteTemp(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
