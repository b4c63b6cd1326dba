using System.Collections;
using System.Globalization;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Video;

namespace Pelorin.Photo;

/// <summary>
/// The album's viewer: a photo at full size with its stars and its note-pad button, or a video played (decoded by
/// ffmpeg into the picture, fitted to the screen). Delete shrinks the entry away and removes it with its files
/// (a second press meanwhile does nothing). Share asks the parental gate first ("OnAskParentalControl" 15); only
/// the answer to this request ("OnAskForShare" true while a request is pending) copies the file into the
/// pictures folder and opens it. In game, a photo with stars opens the note pad by itself for a while.
/// </summary>
public sealed class ZoomPhoto : GameBehaviour
{
    public const int ShareDestination = 15;

    public UIImage? _zoomImage;
    public UIText? _textNumberOfStars;
    public GameObject? _btBlocNoteGO;
    public GameObject? _btClose, _btDelete, _btShare;
    public AlbumPhoto? _albumPhoto;
    public string _trashSoundRef = "";

    private IntGameEvent? _OnAskParentalControl;
    private BoolGameEvent? _OnAskForShare;
    private SavePhotoGameEvent? _OnDisplayBlocNotePhoto;
    private SavePhoto? _currentPhoto;
    private TaskHandle? _hideBlocNoteCO;
    private string? _filePathtoShare;
    private bool _isSharePending;
    private bool _isDeleting;
    private VideoReader? _video;
    private UIPicture? _videoPicture;

    public SavePhoto? Current => _currentPhoto;
    public bool IsShown => GameObject.ActiveSelf && _currentPhoto is not null;
    public bool IsDeleting => _isDeleting;
    public bool IsVideoPlaying => _video is { State: VideoJobState.Running or VideoJobState.Starting };
    public int VideoFramesShown { get; private set; }

    /// <summary>The reader of the video being played, or null.</summary>
    public VideoReader? Video => _video;

    /// <summary>Where a share copies to; empty asks the desktop (xdg-user-dir PICTURES, else ~/Pictures).</summary>
    [NotSerialized] public string PicturesFolder = "";

    /// <summary>The last file copied into the pictures folder by a share.</summary>
    public string? LastShared { get; private set; }

    protected override void Awake()
    {
        _OnAskParentalControl = GetChannel<IntGameEvent>(ChannelNames.OnAskParentalControl);
        _OnAskForShare = GetChannel<BoolGameEvent>(ChannelNames.OnAskForShare);
        _OnDisplayBlocNotePhoto = GetChannel<SavePhotoGameEvent>(ChannelNames.OnDisplayBlocNotePhoto);
        if (_zoomImage is null) Runtime.Log.Error("Player Video ou raw image non assigné");
        Bind(_btClose, () => Hide(false));
        Bind(_btDelete, Delete);
        Bind(_btShare, OnBtShareClick);
        Bind(_btBlocNoteGO, ShowBlocNoteFromUI);
    }

    private static void Bind(GameObject? go, System.Action action)
    {
        if (go?.GetComponent<UIButton>() is { } b) b.Clicked += _ => action();
    }

    protected override void OnEnabled() => Listen(_OnAskForShare, OnAskForShare);

    protected override void OnDisabled() => StopVideo();

    public void Show(SavePhoto currentPhoto, bool isInGame = false)
    {
        GameObject.SetActive(true);
        StopVideo();
        _currentPhoto = currentPhoto;
        _isDeleting = false;
        if (_zoomImage is not null)
        {
            _zoomImage.picture = null;
            _zoomImage.GameObject.Transform.LocalScale = Vector3.One;
        }
        if (currentPhoto.type == SavePhotoType.Video)
        {
            _btBlocNoteGO?.SetActive(false);
            // The star count of the photo shown before is not left on screen.
            if (_textNumberOfStars is not null) _textNumberOfStars.text = "";
            // Nothing is shown until the first frame comes, rather than a blank white sheet.
            if (_zoomImage is not null) _zoomImage.color = new Color(0, 0, 0, 0);
            var path = AlbumPhotoUtils.GetVideoUrl(currentPhoto.id, true);
            if (path is null)
            {
                Runtime.Log.Warning("Suppression du fichier de la sauvegarde...");
                Delete();
                return;
            }
            PlayVideo(path);
            return;
        }
        if (AlbumPhotoUtils.GetPhotoUrl(currentPhoto.id, true) is null)
        {
            Runtime.Log.Warning("Suppression du fichier de la sauvegarde...");
            Delete();
            return;
        }
        var image = AlbumPhotoUtils.LoadPhotoAsTexture(currentPhoto.id, false);
        if (_zoomImage is not null)
        {
            _zoomImage.picture = image is null ? null : new UIPicture(image.Width, image.Height, image.Rgb);
            _zoomImage.color = image is null ? ListItemPhoto.PlaceholderColor : Color.White;
            if (image is not null) Fit(image.Width, image.Height);
        }
        if (_textNumberOfStars is not null) _textNumberOfStars.text = Stars(currentPhoto.nbStars);
        _btBlocNoteGO?.SetActive(!currentPhoto.isModeAR);
        if (isInGame && !currentPhoto.isModeAR && currentPhoto.nbStars >= 1)
        {
            _btBlocNoteGO?.SetActive(false);
            _OnDisplayBlocNotePhoto?.Raise(currentPhoto);
            _hideBlocNoteCO = StartCoroutine(HideBlocNoteLater(currentPhoto.nbStars + 4));
        }
    }

    private static string Stars(int n)
    {
        var filled = new string('★', Math.Clamp(n, 0, 3));
        var empty = new string('☆', 3 - Math.Clamp(n, 0, 3));
        return filled + empty;
    }

    private IEnumerator HideBlocNoteLater(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _OnDisplayBlocNotePhoto?.Raise(null!);
        _hideBlocNoteCO = null;
    }

    /// <summary>The picture keeps its proportions inside the viewer's area.</summary>
    private void Fit(int w, int h)
    {
        if (_zoomImage?.GetComponent<UIRect>() is not { } rect) return;
        var (fw, fh) = FitSize(w, h, 1160, 560);
        rect.sizeDelta = new Vector2(fw, fh);
    }

    /// <summary>The size of a w × h picture shown as large as fits in W × H, keeping its proportions.</summary>
    public static (int w, int h) FitSize(int w, int h, int screenW, int screenH)
    {
        if (w <= 0 || h <= 0) return (screenW, screenH);
        return (double)screenW / w < (double)screenH / h ? (screenW, (int)((long)h * screenW / w)) : ((int)((long)w * screenH / h), screenH);
    }

    private void PlayVideo(string path)
    {
        var tool = FfmpegTool.Of(Runtime);
        if (!tool.CheckAvailable(Runtime.Log)) return;
        // Where nothing draws in real time (the headless host) the video is decoded as fast as it comes.
        _video = VideoReader.Open(tool, new VideoReaderOptions { Source = path, Realtime = Runtime.Render is not null }, out var error);
        if (_video is null) Runtime.Log.Warning("The video could not be played: " + error);
        VideoFramesShown = 0;
    }

    private void StopVideo()
    {
        _video?.Dispose();
        _video = null;
        _videoPicture = null;
    }

    protected override void Update()
    {
        if (_video is null || _zoomImage is null) return;
        // Where nothing draws in real time each frame takes the video's next frame, bounded against a stuck decoder.
        if (Runtime.Render is null) _video.WaitForFrame(TimeSpan.FromSeconds(5));
        if (_video.TryTakeFrame(out var frame) && frame is not null)
        {
            if (_videoPicture is null || _videoPicture.Width != frame.Width || _videoPicture.Height != frame.Height)
            {
                _videoPicture = new UIPicture(frame.Width, frame.Height, new byte[frame.Width * frame.Height * 4], 4);
                _zoomImage.picture = _videoPicture;
                _zoomImage.color = Color.White;
                Fit(frame.Width, frame.Height);
            }
            frame.Rgba.AsSpan(0, _videoPicture.Rgb.Length).CopyTo(_videoPicture.Rgb);
            _videoPicture.MarkChanged();
            VideoFramesShown++;
        }
        if (_video.State == VideoJobState.Done && !_video.TryTakeFrame(out _)) Runtime.Log.Info("fin vidéo");
        if (_video.State is VideoJobState.Done or VideoJobState.Failed)
        {
            if (_video.State == VideoJobState.Failed) Runtime.Log.Warning("The video stopped: " + _video.Error);
            _video.Dispose();
            _video = null;
        }
    }

    public void Hide(bool isAfterDelete = false) => Hide(isAfterDelete, report: true);

    internal void Hide(bool isAfterDelete, bool report)
    {
        StopVideo();
        GameObject.SetActive(false);
        if (_hideBlocNoteCO is not null)
        {
            StopCoroutine(_hideBlocNoteCO);
            _hideBlocNoteCO = null;
        }
        _currentPhoto = null;
        _isDeleting = false;
        if (report) _albumPhoto?.CloseIfModePhoto(isAfterDelete);
    }

    /// <summary>Shrinks the entry away and removes it with its files; a second press meanwhile does nothing.</summary>
    public void Delete()
    {
        if (_currentPhoto is null || _isDeleting) return;
        _isDeleting = true;
        var entry = _currentPhoto;
        StopVideo();
        if (_zoomImage is not null)
            Tweens.ScaleTo(_zoomImage.GameObject, Vector3.Zero, 0.3f, Ease.InSine).SetIgnoreTimeScale().OnComplete(() => StartCoroutine(Deleted(entry)));
        else StartCoroutine(Deleted(entry));
        if (_trashSoundRef.Length > 0) AudioManager.PlayAddressableSoundFromString(_trashSoundRef);
    }

    private IEnumerator Deleted(SavePhoto entry)
    {
        PreferencesManager.Instance?.DeletePhoto(entry);
        _albumPhoto?.Thumbnails?.Forget(entry.id);
        yield return new WaitForSecondsRealtime(0.3f);
        if (_zoomImage is not null) _zoomImage.GameObject.Transform.LocalScale = Vector3.One;
        Hide(true);
    }

    public void ShowBlocNoteFromUI()
    {
        if (_currentPhoto is not null) _OnDisplayBlocNotePhoto?.Raise(_currentPhoto);
    }

    public void OnBtShareClick()
    {
        if (_currentPhoto is null) return;
        _filePathtoShare = _currentPhoto.type == SavePhotoType.Video
            ? AlbumPhotoUtils.GetVideoUrl(_currentPhoto.id, true)
            : AlbumPhotoUtils.GetPhotoUrl(_currentPhoto.id, true);
        if (_filePathtoShare is null) return;
        _isSharePending = true;
        _OnAskParentalControl?.Raise(ShareDestination);
    }

    /// <summary>The gate's answer: only a pending request of this viewer shares, once; the path is then forgotten.</summary>
    public void OnAskForShare(bool isOk)
    {
        if (!_isSharePending) return;
        _isSharePending = false;
        var path = _filePathtoShare;
        _filePathtoShare = null;
        if (!isOk || path is null) return;
        // The desktop programs run beside the frame.
        var pictures = PicturesFolder;
        var share = Task.Run(() =>
        {
            var copy = PhotoShare.CopyInto(path, pictures.Length > 0 ? pictures : PhotoShare.PicturesFolder(), out var error);
            bool opened = copy is not null && PhotoShare.OpenFolder(Path.GetDirectoryName(copy)!);
            return (copy, error, opened);
        });
        StartCoroutine(AfterShare(share));
    }

    private IEnumerator AfterShare(Task<(string? copy, string? error, bool opened)> share)
    {
        yield return BackgroundWait.For(Runtime, share, TimeSpan.FromSeconds(10));
        if (!share.IsCompletedSuccessfully) yield break;
        var (copy, error, opened) = FinishedTask.ResultOf(share);
        LastShared = copy;
        if (copy is null) Runtime.Log.Warning("The photo could not be copied into the pictures folder: " + error);
        else if (!opened) Runtime.Log.Warning("xdg-open is missing: the copy is in " + copy);
    }

    public bool IsSharePending => _isSharePending;

    /// <summary>The stars written under the photo.</summary>
    public string StarsText => _textNumberOfStars?.text ?? "";
}
