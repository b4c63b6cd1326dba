using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Storage;
using Pelorin.Engine.Video;

namespace Pelorin.Photo;

/// <summary>
/// The moment a photo is taken: at the end of the frame the view is drawn at the capture size, its two files are
/// encoded and written on worker threads while the animals are measured on the game thread, and the routine
/// waits for the files frame by frame (never blocking the frame), up to a deadline. Only a shot whose two files
/// are in place gets its album entry, its stars, the mission check and the preview.
/// </summary>
internal sealed class PhotoShot
{
    /// <summary>The longest the files of a shot may take before the shot counts as not kept.</summary>
    public const float FilesDeadlineSeconds = 10f;

    private readonly InterfacePhoto _tool;
    private int _currentIdPhoto;

    public PhotoShot(InterfacePhoto tool) => _tool = tool;

    /// <summary>The album entry of the last photo kept in this scene.</summary>
    public SavePhoto? LastPhoto { get; private set; }

    /// <summary>A shot is being encoded and written.</summary>
    public bool IsWriting { get; private set; }

    public IEnumerator Take()
    {
        _tool.Tutorials.Stop();
        yield return WaitForEndOfFrame.Instance;
        var runtime = _tool.Runtime;
        var prefs = PreferencesManager.Instance;
        var state = GameStateManager.Instance;
        var camera = Camera.Main(runtime);
        if (prefs is null || camera is null)
        {
            runtime.Log.Warning("InterfacePhoto: no camera or no save to take a photo with");
            yield break;
        }
        _currentIdPhoto = prefs.GetNextIdPhoto();
        var input = runtime.Input;
        var original = prefs.originalScreenSize;
        if (original.X <= 0 || original.Y <= 0) original = new Vector2(input.ScreenWidth, input.ScreenHeight);
        var (w, h) = PhotoCaptureSize.Of(original.X, original.Y, prefs.GetPhotoQuality(), input.ScreenWidth, input.ScreenHeight);
        var image = w > 0 && h > 0 ? PhotoCapture.Render(runtime, camera, w, h) : null;
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        // The files are encoded and written beside the frame while the animals are measured on it (drawing stays
        // on this thread); the tutorial hears of the measure only once the files are kept.
        var files = image is null ? null : PhotoCapture.WriteTemps(folder, _currentIdPhoto, image, runtime.GetService<IJpegFileWriter>());
        var entry = new SavePhoto { id = _currentIdPhoto, type = SavePhotoType.Photo, isModeAR = _tool._isARKitScene || _tool.IsAROn };
        var manager = PhotoTargetManager.Instance;
        manager?.DetectViewableTargets(entry, answerTutorial: false);
        PhotoCapture.Temps? written = null;
        if (files is not null)
        {
            IsWriting = true;
            var wait = BackgroundWait.For(runtime, files, TimeSpan.FromSeconds(FilesDeadlineSeconds));
            yield return wait;
            IsWriting = false;
            if (files.IsCompletedSuccessfully) written = FinishedTask.ResultOf(files);
            else if (wait.TimedOut)
            {
                runtime.Log.Warning("InterfacePhoto: the photo's files took longer than " + FilesDeadlineSeconds + " s; the shot is not kept");
                // Whatever the late writers leave behind is cleared once they end.
                _ = files.ContinueWith(t => { if (t.IsCompletedSuccessfully) PhotoCapture.Discard(FinishedTask.ResultOf(t)); }, System.Threading.Tasks.TaskScheduler.Default);
            }
        }
        if (written is null || !PhotoCapture.Place(written))
        {
            // No files, no entry and no stars: the child hears that this one did not work and can shoot again.
            _tool.RaiseMessageShort(InterfacePhoto.PhotoNotSavedMessage);
            yield break;
        }
        manager?.AnswerTutorial();
        // The entry and its stars go into the save file together: no crash can keep one without the other.
        prefs.currentSaveGame.numberOfStars += entry.nbStars;
        prefs.AddPhoto(entry);
        if (state is not null) state.numberOfNewStars += entry.nbStars;
        LastPhoto = entry;

        var mission = state?.currentMission;
        if (mission is not null && !state!.isMissionDone && !_tool.IsDronePanelOpen
            && PhotoRating.IsTargetWellViewedInPhoto(entry, mission.animalId, false))
        {
            _tool.RaiseTargetMissionFound();
            _tool.Tutorials.StartVoiceInfo(false, true);
        }
        _tool._previewPhoto?.ShowPreview(entry, _tool.IsTutorial, written.Thumb);
        _tool.Viewfinder.UpdateGauge();
        if (prefs.GetIsARUnlocked() && !prefs.GetIsTutoARDone() && _tool.Tutorials.CurrentVoice == "" && !_tool.IsDronePanelOpen && !_tool._isARKitScene)
        {
            yield return new WaitForSeconds(1f);
            _tool.Tutorials.StartTuto2();
        }
    }
}
