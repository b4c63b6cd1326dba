using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Storage;
using Pelorin.Engine.Video;

namespace Pelorin.Photo;

/// <summary>
/// Films the game for at most ten seconds at 10 frames a second: the frames the window draws (or, where no
/// window draws, the main camera's view) go to an ffmpeg process that writes "photo_N.mp4" under the next album
/// id, with its 300 × 300 thumbnail taken when the recording starts. The entry (a video, never rated) is stored
/// and shown in the preview only once the file is whole and the thumbnail written. A recording stops on a second
/// press, after ten seconds, when the photo tool or the drone panel opens or closes, and when its scene goes away.
/// Without ffmpeg the video buttons are not shown. No microphone.
/// </summary>
public sealed class VideoRecorder : TutoBehaviour, IDrawnFrameSink
{
    public const int FrameRate = 10;

    public PreviewPhoto? _previewPhoto;
    public UIImage? _radialImage;
    public GameObject? _iconImage;
    public UIButton? _button;
    public int _recordMaxTime = 10;

    private BoolGameEvent? _OnDisplayInterfacePhotoOnOff, _OnDisplayInterfaceDroneOnOff;
    private string snapshotDirectory = "";
    private bool _isEncours, _isFinishing;
    private float _timeSinceStartRecord, _lastTimeBlink;
    private int _currentIdPhoto;
    private int _framesWanted;
    private bool _wantFrame;
    private VideoWriter? _writer;
    private byte[]? _cameraFrame;
    private int _width = 854, _height = 480, _bitRate = 3_000_000;

    public bool IsRecording => _isEncours;
    public bool IsFinishing => _isFinishing;
    public float Elapsed => _timeSinceStartRecord;
    public VideoWriter? Writer => _writer;

    /// <summary>The entry of the last video kept.</summary>
    public SavePhoto? LastVideo { get; private set; }

    /// <summary>Videos can be recorded here: unlocked for the child and ffmpeg installed.</summary>
    public bool IsAvailable => (PreferencesManager.Instance?.IsVideoAvailable() ?? false) && FfmpegTool.Of(Runtime).CheckAvailable(Runtime.Log);

    protected override void Awake()
    {
        base.Awake();
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _OnDisplayInterfaceDroneOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff);

    }

    protected override void Start()
    {
        snapshotDirectory = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        try { Directory.CreateDirectory(snapshotDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Error("VideoRecorder:: There was a problem creating the snapshots directory! (" + e.Message + ")");
        }
        ApplySettings(PreferencesManager.Instance?.GetVideoQuality() ?? 0);
    }

    /// <summary>HD at 4.5 Mbit/s for the video quality 1, else SD at 3 Mbit/s; always 10 frames a second.</summary>
    public void ApplySettings(int videoQuality)
    {
        (_width, _height, _bitRate) = Settings(videoQuality);
    }

    public static (int width, int height, int bitRate) Settings(int videoQuality) =>
        videoQuality == 1 ? (1280, 720, 4_500_000) : (854, 480, 3_000_000);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnDisplayInterfacePhotoOnOff, OnChangeInterface);
        Listen(_OnDisplayInterfaceDroneOnOff, OnChangeInterface);
        if (_button is not null) _button.Clicked += OnClicked;
    }

    protected override void OnDisabled()
    {
        if (_button is not null) _button.Clicked -= OnClicked;
        // The scene goes away: the file is finished here, within a deadline, so that nothing is left half written.
        if (_isEncours || _isFinishing) FinishNow();
        base.OnDisabled();
    }

    private void OnClicked(UIButton _) => ToggleStartStop();

    protected override void OnTuto(Tuto tuto)
    {
        if (tuto.eventType == TutoEventType.WaitForAppPhotoFirstOpening) _isTutorial = true;
        else if (tuto.eventType == TutoEventType.FirstPreviewPhotoDone) _isTutorial = false;
    }

    public void OnChangeInterface(bool _)
    {
        if (_isEncours) StopRecording();
    }

    public void ToggleStartStop()
    {
        if (_isEncours) StopRecording();
        else StartRecording();
    }

    public void StartRecording()
    {
        if (_isEncours || _isFinishing) return;
        var tool = FfmpegTool.Of(Runtime);
        var prefs = PreferencesManager.Instance;
        if (prefs is null || !tool.CheckAvailable(Runtime.Log)) return;
        // Asked again at each start: the user (and so the folder) may have changed since the scene began.
        snapshotDirectory = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        Runtime.Log.Info("StatStartAction recordvideo");
        var input = Runtime.Input;
        bool window = DrawnFrames.Of(Runtime).IsProvided;
        var options = new VideoWriterOptions
        {
            OutputPath = snapshotDirectory + AlbumPhotoUtils.GetVideoName(0, false, true),
            InputWidth = window ? input.ScreenWidth : _width,
            InputHeight = window ? input.ScreenHeight : _height,
            InputChannels = window ? 4 : 3,
            InputBottomUp = !window,
            Width = _width,
            Height = _height,
            FrameRate = FrameRate,
            BitRate = _bitRate,
            WaitForRoom = Runtime.Render is null,
        };
        _currentIdPhoto = prefs.GetNextIdPhoto();
        options = options with { OutputPath = snapshotDirectory + AlbumPhotoUtils.GetVideoName(_currentIdPhoto, false, true) };
        CreateThumb(_currentIdPhoto);
        if (window)
        {
            // The drawn frames' own size is known with the first of them: the encoder starts then.
            _pendingOptions = options;
        }
        else
        {
            _writer = VideoWriter.Start(tool, options, out var error);
            if (_writer is null)
            {
                Runtime.Log.Warning("VideoRecorder:: the recording could not start (" + error + ")");
                return;
            }
        }
        _timeSinceStartRecord = 0;
        _lastTimeBlink = 0;
        _framesWanted = 0;
        _isEncours = true;
        if (window) DrawnFrames.Of(Runtime).Add(this);
        else _cameraFrame = new byte[_width * _height * 3];
        CaptureDue();
    }

    /// <summary>The main camera's view rendered straight into a 300 × 300 square, written as the video's thumbnail.</summary>
    public void CreateThumb(int id)
    {
        var path = snapshotDirectory + AlbumPhotoUtils.GetVideoName(id, true, true);
        var camera = Camera.Main(Runtime);
        var image = camera is null ? null : PhotoCapture.Render(Runtime, camera, PhotoCaptureSize.ThumbSize, PhotoCaptureSize.ThumbSize);
        if (image is null) return;
        try
        {
            var temp = PhotoCapture.TempOf(path);
            File.WriteAllBytes(temp, image.EncodeJpeg(90));
            AtomicFile.Replace(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning("Videorecorder:: Failed to save thumb '" + path + "' (" + e.Message + ")");
        }
    }

    protected override void Update()
    {
        if (!_isEncours) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        _timeSinceStartRecord += dt;
        if (_radialImage is not null) _radialImage.fillAmount = Math.Clamp(_timeSinceStartRecord / _recordMaxTime, 0f, 1f);
        _lastTimeBlink += dt;
        if (_lastTimeBlink >= 0.75f)
        {
            _lastTimeBlink = 0;
            _iconImage?.SetActive(!_iconImage.ActiveSelf);
        }
        if (_timeSinceStartRecord >= _recordMaxTime)
        {
            StopRecording();
            return;
        }
        CaptureDue();
    }

    /// <summary>A frame is taken each tenth of a second of the recording.</summary>
    private void CaptureDue()
    {
        if (_framesWanted > _timeSinceStartRecord * FrameRate) return;
        _framesWanted++;
        if (_cameraFrame is null)
        {
            _wantFrame = true;
            return;
        }
        var camera = Camera.Main(Runtime);
        var capture = Runtime.GetService<ICameraCapture>() ?? Runtime.State<SoftwareCameraCapture>();
        if (camera is not null && capture.Render(camera, _width, _height, _cameraFrame)) _writer?.TrySubmit(_cameraFrame, _width, _height);
    }

    public bool WantsFrame => _wantFrame && _isEncours;

    private VideoWriterOptions? _pendingOptions;

    public void OnFrameDrawn(ReadOnlySpan<byte> rgba, int width, int height)
    {
        _wantFrame = false;
        if (_writer is null && _pendingOptions is { } pending)
        {
            _pendingOptions = null;
            _writer = VideoWriter.Start(FfmpegTool.Of(Runtime), pending with { InputWidth = width, InputHeight = height }, out var error);
            if (_writer is null)
            {
                Runtime.Log.Warning("VideoRecorder:: the recording could not start (" + error + ")");
                StopRecording();
                return;
            }
        }
        _writer?.TrySubmit(rgba, width, height);
    }

    public void StopRecording()
    {
        if (!_isEncours) return;
        _isEncours = false;
        _wantFrame = false;
        _pendingOptions = null;
        DrawnFrames.Of(Runtime).Remove(this);
        _cameraFrame = null;
        if (_radialImage is not null) _radialImage.fillAmount = 0;
        _iconImage?.SetActive(true);
        _writer?.Finish();
        _isFinishing = true;
        _finishing = StartCoroutine(Finishing());
    }

    private TaskHandle? _finishing;

    /// <summary>Waits (frame by frame) for the file to be whole, then stores and shows the entry.</summary>
    private IEnumerator Finishing()
    {
        var writer = _writer;
        if (writer is not null) yield return BackgroundWait.For(Runtime, writer.Completion, writer.Options.FinishDeadline + TimeSpan.FromSeconds(5));
        _finishing = null;
        Kept(writer);
    }

    private void FinishNow()
    {
        if (_finishing is not null) StopCoroutine(_finishing);
        _finishing = null;
        _isEncours = false;
        _isFinishing = true;
        DrawnFrames.Of(Runtime).Remove(this);
        var writer = _writer;
        writer?.Finish();
        if (writer is not null) SpinWait.SpinUntil(() => writer.Completion.IsCompleted, TimeSpan.FromSeconds(10));
        Kept(writer);
    }

    private void Kept(VideoWriter? writer)
    {
        if (!_isFinishing && writer is null) return;
        _isFinishing = false;
        _writer = null;
        if (writer is null) return;
        if (writer.State != VideoJobState.Done)
        {
            if (writer.State is VideoJobState.Running or VideoJobState.Finishing) writer.Cancel();
            Runtime.Log.Warning("VideoRecorder:: the video was not kept (" + (writer.Error ?? "it took too long") + ")");
            return;
        }
        // A thumbnail that could not be written at the start is made from the view now, so the album has one.
        var thumb = snapshotDirectory + AlbumPhotoUtils.GetVideoName(_currentIdPhoto, true, true);
        if (!File.Exists(thumb)) CreateThumb(_currentIdPhoto);
        var entry = new SavePhoto { id = _currentIdPhoto, type = SavePhotoType.Video };
        PreferencesManager.Instance?.AddPhoto(entry);
        LastVideo = entry;
        if (!IsDestroyed && GameObject.ActiveInHierarchy) _previewPhoto?.ShowPreview(entry, _isTutorial);
    }
}
