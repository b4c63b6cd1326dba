using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Storage;

namespace Pelorin.Core;

/// <summary>
/// The current user's <see cref="SaveGame"/> behind <see cref="PreferencesManager"/>: which user it is, the record
/// read from or started for the save file, every read and change of it (each change rewrites the file), and the
/// reason writing is refused when an unreadable file could not be moved aside.
/// </summary>
internal sealed class SaveRecord
{
    private readonly PreferencesManager _owner;

    // Set when an unreadable save file could not be moved aside: writing would destroy it.
    private string? _saveBlockedReason;

    public SaveRecord(PreferencesManager owner) => _owner = owner;

    public int LastUserId;
    public int CurrentUserId;
    public SaveGame Current = new();

    /// <summary>How many times the save file has been written in this run.</summary>
    public int SaveCount { get; private set; }

    public string FileName => FileNameOf(CurrentUserId);

    public static string FileNameOf(int userId) => "user_" + userId.ToString(CultureInfo.InvariantCulture) + ".save";

    private GameRuntime Runtime => _owner.Runtime;

    // ---------------- start ----------------

    /// <summary>The record a new installation starts with: subtitles on in the selected language.</summary>
    public void StartNew()
    {
        Current = new SaveGame
        {
            userId = CurrentUserId,
            languageSubtitle = Localization.Of(Runtime).SelectedLocale?.Code ?? "",
            numberOfAppLaunch = 1,
            isRailModeByDefault = true,
        };
        Save();
    }

    /// <summary>Fills the live record from the save file; an unreadable file is moved aside first, so the new record
    /// that replaces it can never write over it. False when a new record had to be started.</summary>
    public bool LoadOrStart()
    {
        var files = FileManager.Instance!;
        var loaded = files.LoadSaveGame(FileName, out var status);
        switch (status)
        {
            case SaveLoadStatus.Loaded:
                Current.LoadFromSaveGame(loaded!);
                return true;
            case SaveLoadStatus.Unreadable:
                var aside = files.MoveAside(FileName);
                if (aside is null)
                {
                    _saveBlockedReason = $"{FileName} cannot be read nor moved aside";
                    Runtime.Log.Error($"The save file {FileName} cannot be read nor moved aside; progress will not be saved in this run");
                }
                else Runtime.Log.Warning($"The save file {FileName} cannot be read; it was kept as {Path.GetFileName(aside)} and a new record was started");
                break;
            case SaveLoadStatus.Missing:
                Runtime.Log.Warning($"The save file {FileName} is missing; a new record was started");
                break;
        }
        StartNew();
        return false;
    }

    // ---------------- writing ----------------

    public void Save()
    {
        if (_saveBlockedReason is not null)
        {
            Runtime.Log.Warning($"Progress not saved: {_saveBlockedReason}");
            return;
        }
        if (FileManager.Instance!.Save(FileName, Current)) SaveCount++;
    }

    /// <summary>One change of a flag or a setting: the record is written, and the preferences with it.</summary>
    public void SetAndSave(System.Action change)
    {
        change();
        Save();
        PreferenceStore.Of(Runtime).Save();
    }

    // ---------------- lists, photos and missions ----------------

    public bool AddOnce<T>(List<T> list, T id)
    {
        if (list.Contains(id)) return false;
        list.Add(id);
        Save();
        return true;
    }

    public void ResetUnlockedObjectsAR()
    {
        Current.unlockedObjectsARList = new List<ARObjectDefinitionID>();
        Save();
    }

    /// <summary>The next album id (the first photo gets 1); the following <see cref="AddPhoto"/> saves it.</summary>
    public int NextPhotoId() => ++Current.lastPhotoId;

    public void AddPhoto(SavePhoto photo)
    {
        Current.photosList.Add(photo);
        Save();
    }

    /// <summary>Removes an album entry and its files (thumbnail first, then the photo or film).</summary>
    public void DeletePhoto(SavePhoto photo)
    {
        Current.photosList.Remove(photo);
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        var files = FileManager.Instance!;
        if (photo.type == SavePhotoType.Video)
        {
            files.Delete(folder + AlbumPhotoUtils.GetVideoName(photo.id, true, true));
            files.Delete(folder + AlbumPhotoUtils.GetVideoName(photo.id, false, true));
        }
        else
        {
            files.Delete(folder + AlbumPhotoUtils.GetPhotoName(photo.id, true));
            files.Delete(folder + AlbumPhotoUtils.GetPhotoName(photo.id, false));
        }
        Save();
    }

    public void ReplacePhotos(List<SavePhoto> photos)
    {
        Current.photosList = photos;
        Save();
    }

    /// <summary>Records a finished mission once, sets the run's mission flags and reports the mission (also when it was done before).</summary>
    public void AddDoneMission(int missionId)
    {
        bool isNew = false;
        if (!Current.donedMissionsList.Contains(missionId))
        {
            Current.donedMissionsList.Add(missionId);
            Save();
            isNew = true;
        }
        var state = GameStateManager.Instance;
        if (state is not null)
        {
            state.isJustDoneMission = isNew;
            state.isMissionDone = true;
        }
        StatisticsUsageManager.StatMissionDone(missionId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Starts the current user over: a new record and the album's files deleted.</summary>
    public void ResetUser()
    {
        Current = new SaveGame { userId = CurrentUserId };
        Save();
        FileManager.Instance!.DeleteDirectory(AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser());
    }
}
