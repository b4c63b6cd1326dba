using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Storage;

namespace Pelorin.Photo;

/// <summary>
/// The album's thumbnails, read and decoded on worker threads so that scrolling never waits for a file. A
/// thumbnail that is missing or cannot be decoded is made again from the full photo (and written back); an entry
/// is never removed for its thumbnail: with no picture at all the album draws a placeholder. Decoded pictures are
/// kept while the album is open, up to a bound.
/// </summary>
public sealed class AlbumThumbnails
{
    private const int MaxRunning = 4;
    private const int MaxKept = 160;

    private readonly string _folder;
    private readonly Dictionary<int, UIPicture?> _done = new();
    private readonly Dictionary<int, Task<PhotoImage?>> _running = new();
    private readonly Queue<int> _wanted = new();
    private readonly HashSet<int> _queued = new();
    private readonly List<int> _finished = new();
    private readonly Queue<int> _order = new();

    private readonly bool _inline;

    /// <param name="inline">Read on the game thread, a few a frame: where nothing draws the frames (the headless
    /// host, the benchmark), so that a run does not depend on the machine's speed.</param>
    public AlbumThumbnails(string folder, bool inline = false)
    {
        _folder = folder;
        _inline = inline;
    }


    /// <summary>The picture of an entry: true with the picture (or null for a placeholder) once known; false while
    /// it is still being read (it is asked for).</summary>
    public bool TryGet(SavePhoto entry, out UIPicture? picture)
    {
        if (_done.TryGetValue(entry.id, out picture)) return true;
        if (_queued.Add(entry.id)) _wanted.Enqueue(entry.id);
        return false;
    }

    /// <summary>Starts waiting reads and takes the finished ones; once a frame.</summary>
    public void Poll()
    {
        if (_running.Count > 0)
        {
            foreach (var (id, task) in _running)
                if (task.IsCompleted) _finished.Add(id);
            foreach (var id in _finished)
            {
                var task = _running[id];
                _running.Remove(id);
                var image = task.IsCompletedSuccessfully ? FinishedTask.ResultOf(task) : null;
                Keep(id, image is null ? null : new UIPicture(image.Width, image.Height, image.Rgb));
            }
            _finished.Clear();
        }
        while (_running.Count < MaxRunning && _wanted.Count > 0)
        {
            int id = _wanted.Dequeue();
            string thumb = _folder + AlbumPhotoUtils.GetPhotoName(id, true), photo = _folder + AlbumPhotoUtils.GetPhotoName(id, false);
            _running[id] = _inline ? Task.FromResult(Read(thumb, photo)) : Task.Run(() => Read(thumb, photo));
        }
    }

    /// <summary>No reads are running or waiting.</summary>
    public bool IsIdle => _running.Count == 0 && _wanted.Count == 0;

    private void Keep(int id, UIPicture? picture)
    {
        _queued.Remove(id);
        _done[id] = picture;
        _order.Enqueue(id);
        while (_order.Count > MaxKept) _done.Remove(_order.Dequeue());
    }

    /// <summary>Forgets an entry (deleted), so a later entry with its id is read afresh.</summary>
    public void Forget(int id) => _done.Remove(id);

    /// <summary>The thumbnail file, or one made from the photo (and written in place of the broken one).</summary>
    private PhotoImage? Read(string thumbPath, string photoPath)
    {
        var image = TryDecode(thumbPath);
        if (image is not null) return image;
        var photo = TryDecode(photoPath);
        if (photo is null) return null;
        var remade = PhotoCapture.Thumbnail(photo);
        try
        {
            var temp = PhotoCapture.TempOf(thumbPath);
            File.WriteAllBytes(temp, remade.EncodeJpeg(PhotoCapture.ThumbQuality));
            AtomicFile.Replace(temp, thumbPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Interlocked.Increment(ref _remadeCount);
        return remade;
    }

    private int _remadeCount;

    /// <summary>How many thumbnails were made again (read from the workers).</summary>
    public int RemadeCount => Volatile.Read(ref _remadeCount);

    private static PhotoImage? TryDecode(string path)
    {
        try
        {
            return File.Exists(path) ? PhotoImage.Decode(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
