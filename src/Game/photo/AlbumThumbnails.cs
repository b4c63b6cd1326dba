using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Storage;

namespace Pelorin.Photo;

/// <summary>
/// The album's thumbnails, read and decoded on worker threads so that scrolling never waits for a file. A
/// thumbnail that is missing or cannot be decoded is made again from the full photo (and written back); an entry
/// is never removed for its thumbnail: with no picture at all the album draws a placeholder. Decoded pictures are
/// kept while the album is open, up to a bound; past it the one shown longest ago makes room, and its picture is
/// filled again with the next thumbnail read, so that scrolling a long album allocates nothing on the game thread.
/// </summary>
public sealed class AlbumThumbnails
{
    private const int MaxRunning = 4;
    private const int MaxKept = 160;

    private readonly string _folder;
    private readonly Dictionary<int, Kept> _done = new(MaxKept + MaxRunning);
    private readonly Queue<int> _wanted = new();
    private readonly HashSet<int> _queued = new();
    private readonly Stack<UIPicture> _free = new();
    private readonly Reader[] _readers = new Reader[MaxRunning];
    private readonly bool _inline;
    private int _frame;
    private int _remadeCount;

    /// <param name="inline">Read on the game thread, a few a frame: where nothing draws the frames (the headless
    /// host, the benchmark), so that a run does not depend on the machine's speed.</param>
    public AlbumThumbnails(string folder, bool inline = false)
    {
        _folder = folder;
        _inline = inline;
        for (int i = 0; i < MaxRunning; i++) _readers[i] = new Reader(this);
    }

    private struct Kept
    {
        public UIPicture? Picture;
        public int LastShown;
    }

    /// <summary>The picture of an entry: true with the picture (or null for a placeholder) once known; false while
    /// it is still being read (it is asked for).</summary>
    public bool TryGet(SavePhoto entry, out UIPicture? picture)
    {
        if (_done.TryGetValue(entry.id, out var kept))
        {
            picture = kept.Picture;
            Shown(entry.id);
            return true;
        }
        picture = null;
        if (_queued.Add(entry.id)) _wanted.Enqueue(entry.id);
        return false;
    }

    /// <summary>The entry's picture is on screen this frame: it is not the one to make room.</summary>
    public void Shown(int id)
    {
        if (_done.TryGetValue(id, out var kept) && kept.LastShown != _frame)
        {
            kept.LastShown = _frame;
            _done[id] = kept;
        }
    }

    /// <summary>Starts waiting reads and takes the finished ones; once a frame.</summary>
    public void Poll()
    {
        _frame++;
        foreach (var reader in _readers)
            if (reader.Busy && reader.IsDone) Take(reader);
        foreach (var reader in _readers)
        {
            if (_wanted.Count == 0) break;
            if (reader.Busy) continue;
            MakeRoom();
            reader.Start(_wanted.Dequeue(), _free.Count > 0 ? _free.Pop() : null);
            if (_inline) reader.Execute();
            else ThreadPool.UnsafeQueueUserWorkItem(reader, preferLocal: false);
        }
    }

    /// <summary>No reads are running or waiting.</summary>
    public bool IsIdle => _wanted.Count == 0 && !Array.Exists(_readers, r => r.Busy);

    /// <summary>How many thumbnails were made again (read from the workers).</summary>
    public int RemadeCount => Volatile.Read(ref _remadeCount);

    /// <summary>Forgets an entry (deleted), so a later entry with its id is read afresh.</summary>
    public void Forget(int id) => _done.Remove(id);

    private void Take(Reader reader)
    {
        int id = reader.Id;
        UIPicture? picture;
        if (reader.Filled)
        {
            picture = reader.Target!;
            picture.MarkChanged();
        }
        else
        {
            if (reader.Target is { } unused) _free.Push(unused);
            picture = reader.Result is { } image ? new UIPicture(image.Width, image.Height, image.Rgb) : null;
        }
        reader.Finish();
        _queued.Remove(id);
        _done[id] = new Kept { Picture = picture, LastShown = _frame };
    }

    /// <summary>With the bound reached, the picture shown longest ago (never one on screen now) goes to the free ones.</summary>
    private void MakeRoom()
    {
        if (_done.Count + MaxRunning <= MaxKept) return;
        int oldest = -1, oldestFrame = int.MaxValue;
        foreach (var (id, kept) in _done)
            if (kept.LastShown < _frame - 1 && kept.LastShown < oldestFrame)
            {
                oldest = id;
                oldestFrame = kept.LastShown;
            }
        if (oldest < 0) return;
        var picture = _done[oldest].Picture;
        _done.Remove(oldest);
        if (picture is { Width: PhotoCaptureSize.ThumbSize, Height: PhotoCaptureSize.ThumbSize, Channels: 3 }) _free.Push(picture);
    }

    /// <summary>One read at a time, on a worker; kept and queued again, so that a read allocates nothing on the game thread.</summary>
    private sealed class Reader : IThreadPoolWorkItem
    {
        private readonly AlbumThumbnails _owner;
        private volatile bool _done;

        public Reader(AlbumThumbnails owner) => _owner = owner;

        public int Id { get; private set; }
        public bool Busy { get; private set; }
        public bool IsDone => _done;
        public UIPicture? Target { get; private set; }
        public bool Filled { get; private set; }
        public PhotoImage? Result { get; private set; }

        public void Start(int id, UIPicture? target)
        {
            Id = id;
            Target = target;
            Filled = false;
            Result = null;
            _done = false;
            Busy = true;
        }

        public void Finish()
        {
            Busy = false;
            Target = null;
            Result = null;
        }

        public void Execute()
        {
            try
            {
                var image = _owner.Read(Id);
                // A thumbnail of the usual size goes into the free picture; another size keeps its own.
                if (image is not null && Target is { } t && t.Width == image.Width && t.Height == image.Height && image.Rgb.Length == t.Rgb.Length)
                {
                    Buffer.BlockCopy(image.Rgb, 0, t.Rgb, 0, t.Rgb.Length);
                    Filled = true;
                }
                else Result = image;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Result = null;
            }
            finally
            {
                _done = true;
            }
        }
    }

    /// <summary>The thumbnail file, or one made from the photo (and written in place of the broken one).</summary>
    private PhotoImage? Read(int id)
    {
        string thumbPath = _folder + AlbumPhotoUtils.GetPhotoName(id, true);
        var image = TryDecode(thumbPath);
        if (image is not null) return image;
        var photo = TryDecode(_folder + AlbumPhotoUtils.GetPhotoName(id, false));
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
