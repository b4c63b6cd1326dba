namespace Pelorin.Core;

/// <summary>
/// The child's progress, one record per user, written whole to "user_N.save" after every change by
/// <see cref="PreferencesManager"/>. The field names and their order are the file's layout: never rename,
/// reorder or retype them.
/// </summary>
[Serializable]
public sealed class SaveGame
{
    public int userId;
    public List<SavePhoto> photosList;
    public int lastPhotoId;
    public bool isAppPhotoUnlocked;
    public bool isDroneUnlocked;
    public bool isMarteauUnlocked;
    public bool isARUnlocked;
    public bool isLunettesIRUnlocked;
    public bool isMountUnlocked;
    public bool isUnderSeaUnlocked;
    public bool isCarUnlocked;
    public bool isTutoVideoDone;
    public bool isTutoARDone;
    public bool isTutoEncyclopedieDone;
    public bool isTutoARKitDone;
    public bool isTutoARKitEditDone;
    public List<AnimalDefinitionID> unlockedAnimalsList;
    public List<AnimalDefinitionID> unlockedAnimalsARList;
    public List<AnimalDefinitionID> unlockedCardsList;
    public List<ARObjectDefinitionID> unlockedObjectsARList;
    public List<int> donedMissionsList;
    public int numberOfStars;
    public bool isVrModeByDefault;
    public bool isRailModeByDefault;
    public int photoQuality;
    public int videoQuality;
    public int gameQuality;

    /// <summary>Locale code of the subtitles; empty means no subtitles.</summary>
    public string languageSubtitle;
    public int numberOfAppLaunch;

    public SaveGame()
    {
        photosList = new List<SavePhoto>();
        unlockedAnimalsList = new List<AnimalDefinitionID>();
        unlockedAnimalsARList = new List<AnimalDefinitionID>();
        unlockedCardsList = new List<AnimalDefinitionID>();
        unlockedObjectsARList = new List<ARObjectDefinitionID>();
        donedMissionsList = new List<int>();
        isVrModeByDefault = true;
        isRailModeByDefault = true;
        photoQuality = 0;
        videoQuality = 1;
        gameQuality = 1;
        languageSubtitle = "";
        numberOfAppLaunch = 1;
    }

    /// <summary>Fills this record from one read from the file. Lists are taken over (not copied); photos are
    /// appended as new entries that share their measures with the source.</summary>
    public void LoadFromSaveGame(SaveGame source)
    {
        userId = source.userId;
        lastPhotoId = source.lastPhotoId;
        isAppPhotoUnlocked = source.isAppPhotoUnlocked;
        isDroneUnlocked = source.isDroneUnlocked;
        isMarteauUnlocked = source.isMarteauUnlocked;
        isARUnlocked = source.isARUnlocked;
        isLunettesIRUnlocked = source.isLunettesIRUnlocked;
        isMountUnlocked = source.isMountUnlocked;
        isUnderSeaUnlocked = source.isUnderSeaUnlocked;
        isCarUnlocked = source.isCarUnlocked;
        isTutoVideoDone = source.isTutoVideoDone;
        isTutoARDone = source.isTutoARDone;
        isTutoEncyclopedieDone = source.isTutoEncyclopedieDone;
        isTutoARKitDone = source.isTutoARKitDone;
        isTutoARKitEditDone = source.isTutoARKitEditDone;
        numberOfStars = source.numberOfStars;
        isVrModeByDefault = source.isVrModeByDefault;
        isRailModeByDefault = source.isRailModeByDefault;
        photoQuality = source.photoQuality;
        videoQuality = source.videoQuality;
        gameQuality = source.gameQuality;
        // A file may carry a null string; the record never does.
        languageSubtitle = source.languageSubtitle ?? "";
        numberOfAppLaunch = source.numberOfAppLaunch;

        if (source.unlockedAnimalsList is not null) unlockedAnimalsList = source.unlockedAnimalsList;
        if (source.unlockedAnimalsARList is not null) unlockedAnimalsARList = source.unlockedAnimalsARList;
        if (source.unlockedObjectsARList is not null) unlockedObjectsARList = source.unlockedObjectsARList;
        if (source.unlockedCardsList is not null) unlockedCardsList = source.unlockedCardsList;
        if (source.donedMissionsList is not null) donedMissionsList = source.donedMissionsList;

        if (source.photosList is not null)
            foreach (var photo in source.photosList)
            {
                if (photo is null) continue;
                var copy = new SavePhoto();
                copy.LoadFromSavePhoto(photo);
                photosList.Add(copy);
            }
    }
}
