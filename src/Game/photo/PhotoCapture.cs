using Pelorin.Engine;
using Pelorin.Engine.Storage;

namespace Pelorin;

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

    /// <summary>Encodes and writes the photo and its thumbnail for album id <paramref name="id"/> into
    /// <paramref name="folder"/>. False, with the failure logged and nothing left behind, when either cannot be written.</summary>
    public static bool WriteFiles(string folder, int id, PhotoImage photo) => WriteFiles(folder, id, EncodeFiles(photo).Result);

    /// <summary>The photo's JPEG and its thumbnail's, encoded on two worker threads (pure work on the picture's bytes).</summary>
    public static Task<(byte[] Photo, byte[] Thumb)> EncodeFiles(PhotoImage photo)
    {
        var big = Task.Run(() => photo.EncodeJpeg(PhotoQuality));
        var small = Task.Run(() => Thumbnail(photo).EncodeJpeg(ThumbQuality));
        return Task.WhenAll(big, small).ContinueWith(_ => (big.Result, small.Result), System.Threading.Tasks.TaskScheduler.Default);
    }

    public static bool WriteFiles(string folder, int id, (byte[] Photo, byte[] Thumb) files) =>
        WriteFiles(folder + AlbumPhotoUtils.GetPhotoName(id, false), files.Photo, folder + AlbumPhotoUtils.GetPhotoName(id, true), files.Thumb);

    /// <summary>Both files to temporary names, then both renamed into place; any failure removes what was written.</summary>
    public static bool WriteFiles(string photoPath, byte[] photoBytes, string thumbPath, byte[] thumbBytes)
    {
        string photoTemp = AtomicFile.TempPath(photoPath), thumbTemp = AtomicFile.TempPath(thumbPath);
        string current = photoPath;
        bool photoPlaced = false;
        try
        {
            // The folder may have gone (a user reset) or not exist yet for a new user.
            if (Path.GetDirectoryName(photoPath) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            WriteTemp(photoTemp, photoBytes);
            current = thumbPath;
            WriteTemp(thumbTemp, thumbBytes);
            current = photoPath;
            AtomicFile.Replace(photoTemp, photoPath);
            photoPlaced = true;
            current = thumbPath;
            AtomicFile.Replace(thumbTemp, thumbPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            string what = current == photoPath ? "snapshot" : "thumb";
            Debug.Log("VirtualSnapshotScript:: Failed to save " + what + " '" + current + "' (" + e.Message + ")");
            TryDelete(photoTemp);
            TryDelete(thumbTemp);
            if (photoPlaced) TryDelete(photoPath);
            return false;
        }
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
