/*
 * Turns the base camera's shutter into an album photo. TakeSnapshot starts a coroutine that
 * renders the picture, hands the encoding and both files to a background task, and has the targets
 * in view detected meanwhile; the album entry, the shot count and the preview follow only when the
 * task reports success. The zoom acts on the player's virtual camera or, without one, on the main
 * camera, chosen in Awake and again at each raise.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Video;
using Pelorin.Player;

namespace Pelorin.Photo;

/// <summary>
/// The legacy camera that keeps album photos: it zooms the player's main virtual camera (also by a pinch), and
/// each shot (half the screen, JPEG 60, with its 300 × 300 thumbnail) becomes an album entry measured and rated
/// like any photo, shown in the preview. The entry is kept only once both files are written.
/// </summary>
public sealed class VirtualSnapshotScriptVesk_backup : VirtualSnapshotCamera
{
    public const int Quality = 60;

    public PreviewPhoto? preview;
    private VirtualCamera? _vcam;
    private Camera? _camera;
    private GestureGameEvent? _OnPinchIn, _OnPinchOut;

    public SavePhoto? LastPhoto { get; private set; }

    protected override float FieldOfView
    {
        // The virtual camera comes first, then the main camera; with neither, a read gives 60 and
        // a write does nothing.
        get => _vcam?.fieldOfView ?? _camera?.fieldOfView ?? 60f;
        set
        {
            if (_vcam is not null) _vcam.fieldOfView = value;
            else if (_camera is not null) _camera.fieldOfView = value;
        }
    }

    protected override void Awake()
    {
        // Must precede the base Awake, which stores FieldOfView as the starting zoom and would
        // otherwise store the fallback of 60.
        TakeCamera();
        base.Awake();
        _OnPinchIn = GetChannel<GestureGameEvent>(ChannelNames.OnPinchIn);
        _OnPinchOut = GetChannel<GestureGameEvent>(ChannelNames.OnPinchOut);
    }

    private void TakeCamera()
    {
        var player = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        _vcam = player?.GetComponent<VRPlayer>()?.mainCamera;
        _camera = _vcam is null ? Camera.Main(Runtime) : null;
    }

    protected override void OnEnabled()
    {
        // Only the size of delta counts, the channel giving the direction: a delta of 40 widens
        // the target by 6 on a pinch in and narrows it by 6 on a pinch out.
        Listen(_OnPinchIn, g => { if (IsUp) Zoom(MathF.Abs(g.delta) * 0.15f); });
        Listen(_OnPinchOut, g => { if (IsUp) Zoom(-MathF.Abs(g.delta) * 0.15f); });
    }

    /// <summary>The camera button: raises the overlay when it is down, lowers it when it is up.</summary>
    public void DisplayInterfacePhotoOnOff(bool _) => ToggleOverlay();

    protected override void OnRaise()
    {
        // Chosen anew, so a player or main camera replaced since the last choice is the one
        // zoomed.
        TakeCamera();
        base.OnRaise();
    }

    protected override void TakeSnapshot() => StartCoroutine(Snapshot());

    private IEnumerator Snapshot()
    {
        yield return WaitForEndOfFrame.Instance;
        var prefs = PreferencesManager.Instance;
        var camera = Camera.Main(Runtime);
        if (prefs is null || camera is null) yield break;
        int id = prefs.GetNextIdPhoto();
        var input = Runtime.Input;
        // A 1920 × 1080 screen gives 960 × 540; the floor of 2 keeps a tiny window from asking for
        // a picture with no pixels.
        snapshotWidth = Math.Max(2, input.ScreenWidth / 2);
        snapshotHeight = Math.Max(2, input.ScreenHeight / 2);
        var image = PhotoCapture.Render(Runtime, camera, snapshotWidth, snapshotHeight);
        if (image is null) yield break;
        snapshotDirectory = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        // The task captures this local, so a later shot that sets the field again cannot change
        // where this one is written.
        string folder = snapshotDirectory;
        var write = Task.Run(() => Write(folder, id, image));
        var entry = new SavePhoto { id = id, type = SavePhotoType.Photo };
        // Called with no yield since the render, so the targets are judged in the same frame as
        // the picture.
        PhotoTargetManager.Instance?.DetectViewableTargets(entry, answerTutorial: false);
        yield return BackgroundWait.For(Runtime, write, TimeSpan.FromSeconds(10));
        // The task's own result is null on success or the error message; a task not successfully
        // completed when the wait ends counts as a failure too.
        string? failure = write.IsCompletedSuccessfully ? FinishedTask.ResultOf(write) : "it took too long";
        if (failure is not null)
        {
            Runtime.Log.Warning("VirtualSnapshotScript:: Failed to save snapshot '" + folder + AlbumPhotoUtils.GetPhotoName(id, false) + "' (" + failure + ")");
            yield break;
        }
        prefs.AddPhoto(entry);
        LastPhoto = entry;
        Shots++;
        preview?.ShowPreview(entry, false);
    }

    /// <summary>Both files at quality 60; null when written, else why not (nothing is left behind).</summary>
    private static string? Write(string folder, int id, PhotoImage image)
    {
        // Folder and name are joined as they stand, so the separator must already be in one of
        // them.
        string photo = folder + AlbumPhotoUtils.GetPhotoName(id, false), thumb = folder + AlbumPhotoUtils.GetPhotoName(id, true);
        try
        {
            Directory.CreateDirectory(folder);
            // Both pictures are encoded and written under temporary names before either takes its
            // final one, so a full disk at this stage leaves no half-written photo under the
            // album's names.
            File.WriteAllBytes(PhotoCapture.TempOf(photo), image.EncodeJpeg(Quality));
            File.WriteAllBytes(PhotoCapture.TempOf(thumb), PhotoCapture.Thumbnail(image).EncodeJpeg(Quality));
            Engine.Storage.AtomicFile.Replace(PhotoCapture.TempOf(photo), photo);
            Engine.Storage.AtomicFile.Replace(PhotoCapture.TempOf(thumb), thumb);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                // The photo is deleted as well, because it may already be in place when replacing
                // the thumbnail fails. File.Delete accepts a file that does not exist, so the same
                // clean-up serves a failure at any step.
                File.Delete(PhotoCapture.TempOf(photo));
                File.Delete(PhotoCapture.TempOf(thumb));
                File.Delete(photo);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }
}
