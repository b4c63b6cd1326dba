using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Storage;

namespace Pelorin.Photo;

/// <summary>The moment a photo is taken: the files, the album entry, its stars, the mission and the preview.</summary>
public sealed partial class InterfacePhoto
{
    /// <summary>Key of the short message that tells the child a photo could not be kept.</summary>
    public const string PhotoNotSavedMessage = "photo_not_saved";

    /// <summary>The capture routine: at the end of the frame, the shot's files, then its entry scored, saved and paid.</summary>
    public IEnumerator takePhoto()
    {
        StopTuto();
        yield return WaitForEndOfFrame.Instance;
        var prefs = PreferencesManager.Instance;
        var state = GameStateManager.Instance;
        _mainCamera = Camera.Main(Runtime);
        if (prefs is null || _mainCamera is null)
        {
            Runtime.Log.Warning("InterfacePhoto: no camera or no save to take a photo with");
            yield break;
        }
        _currentIdPhoto = prefs.GetNextIdPhoto();
        var input = Runtime.Input;
        var original = prefs.originalScreenSize;
        if (original.X <= 0 || original.Y <= 0) original = new Vector2(input.ScreenWidth, input.ScreenHeight);
        var (w, h) = PhotoCaptureSize.Of(original.X, original.Y, prefs.GetPhotoQuality(), input.ScreenWidth, input.ScreenHeight);
        var image = w > 0 && h > 0 ? PhotoCapture.Render(Runtime, _mainCamera, w, h) : null;
        snapshotDirectory = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        // The files are encoded and written beside the frame while the animals are measured on it (drawing stays
        // on this thread); the tutorial hears of the measure only once the files are kept.
        var files = image is null ? null : PhotoCapture.WriteTemps(snapshotDirectory, _currentIdPhoto, image, Runtime.GetService<IJpegFileWriter>());
        var entry = new SavePhoto { id = _currentIdPhoto, type = SavePhotoType.Photo, isModeAR = _isARKitScene || _isAROn };
        var manager = PhotoTargetManager.Instance;
        manager?.DetectViewableTargets(entry, answerTutorial: false);
        var written = files?.Result;
        if (written is null || !PhotoCapture.Place(written))
        {
            // No files, no entry and no stars: the child hears that this one did not work and can shoot again.
            _OnMessageShort?.Raise(PhotoNotSavedMessage);
            yield break;
        }
        manager?.AnswerTutorial();
        // The entry and its stars go into the save file together: no crash can keep one without the other.
        prefs.currentSaveGame.numberOfStars += entry.nbStars;
        prefs.AddPhoto(entry);
        if (state is not null) state.numberOfNewStars += entry.nbStars;
        LastPhoto = entry;

        var mission = state?.currentMission;
        if (mission is not null && !state!.isMissionDone && !_isInterfaceDroneOpen
            && PhotoRating.IsTargetWellViewedInPhoto(entry, mission.animalId, false))
        {
            _OnTargetMissionFound?.Raise();
            _voiceInfoRoutine = StartCoroutine(VoiceInfo(false, true));
        }
        _previewPhoto?.ShowPreview(entry, _isTutorial, written.Thumb);
        UpdageGaugeBtAR();
        if (prefs.GetIsARUnlocked() && !prefs.GetIsTutoARDone() && _currentVoiceString == "" && !_isInterfaceDroneOpen && !_isARKitScene)
        {
            yield return new WaitForSeconds(1f);
            _tuto2 = StartCoroutine(Tuto2());
        }
    }

    /// <summary>The album entry of the last photo kept in this scene.</summary>
    public SavePhoto? LastPhoto { get; private set; }
}
