using System.Collections;
using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Storage;

namespace Pelorin.Core;

/// <summary>
/// The single store of everything the game remembers between runs. Device-level flags live in the key-value
/// preferences; the child's progress lives in the current user's <see cref="SaveGame"/>, which this manager
/// owns and rewrites to the save file after every change. Its start-up task tells a first launch from a later
/// one or from the first launch after an update, loads or creates the record, counts launches and starts the
/// download of the online parameters. The loading screen, the subtitle bar, the album and the AR mode wait for
/// <see cref="isPreferencesInitOk"/>.
/// </summary>
public sealed partial class PreferencesManager : Singleton<PreferencesManager>
{
    public const string KeyFirstLaunch = "isFirstLaunch";
    public const string KeyAppVersion = "appVersion";
    public const string KeyLastUserId = "lastUserId";
    public const string KeyCurrentUserId = "currentUserId";
    public const string KeyAutoFPS = "isAutoFPS";
    public const string KeyPermissionAPNS = "isPermissionAPNSOn";
    public const string KeyAppsFlyer = "isAppsFlyerOn";
    public const string KeyOneSignal = "isOneSignalOn";
    public const string KeyAdsMode = "adsMode";
    public const string KeyVideoAvailable = "isVideoAvailable";
    public const string KeyAllMissionsUnlockedForDebug = "IsAllMissionsUnlockedForDebug";
    public const string KeyAlwaysFirstTimeForDebug = "isToujoursJouerMissionCommePremiereFoisForDebug";
    public const string KeyNeedAskForRate = "isNeedAskForRate";
    public const string KeyNeedAskForRateBySDK = "isNeedAskForRateBySDK";
    public const string KeyNumMissionForNextAskForRate = "numMissionForNextAskForRate";
    public const string KeyNeedDisplayPrivacy = "isNeedDisplayPrivacy";
    public const string KeyIdNews = "idNews";
    public const string KeyLastIdNews = "lastIdNews";
    public const string KeyUrlNews = "urlNews";

    private const string SubsystemForAndroidModel = "Microsoft Corporation Subsystem for Android";

    public bool isFirstLaunch = true;
    public bool isFirstLaunchSinceUpdate = true;
    public string? appVersion;
    public int lastUserId;
    public int currentUserId;
    public SaveGame currentSaveGame = new();
    public Vector2 originalScreenSize;
    public bool isLowMemoryDevice;
    private int _originalVsyncCount;
    private int _originalTargetFrameRate;
    private Locale? _bakLanguage;
    private bool _isWaitingForLanguageChange;
    private bool _startupStarted;

    // Set when an unreadable save file could not be moved aside: writing would destroy it.
    private string? _saveBlockedReason;

    /// <summary>True once the start-up task has finished: the save record and the preferences are ready.</summary>
    public bool isPreferencesInitOk { get; private set; }

    /// <summary>The online-parameters task of this launch, while it runs and after.</summary>
    public TaskHandle? OnlineParamsTask { get; private set; }

    private PreferenceStore Prefs => PreferenceStore.Of(Runtime);
    private DeviceInfo Device => DeviceInfo.Of(Runtime);
    private LocalizationSettings Loc => Localization.Of(Runtime);

    /// <summary>The save file of the current user.</summary>
    public string SaveFileName => SaveFileNameOf(currentUserId);

    public static string SaveFileNameOf(int userId) => "user_" + userId.ToString(CultureInfo.InvariantCulture) + ".save";

    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }

    protected override void OnEnabled()
    {
        if (_startupStarted) return;
        _startupStarted = true;
        StartCoroutine(StartupTask());
    }

    // ---------------- start-up ----------------

    private IEnumerator StartupTask()
    {
        // Release builds write none of the game's own lines; errors are still reported.
        Runtime.Log.Enabled = Runtime.IsDebugBuild;
        var device = Device;
        originalScreenSize = new Vector2(device.ScreenWidth, device.ScreenHeight);
        isLowMemoryDevice = device.SystemMemoryMB < 1000;
        _originalVsyncCount = device.VSyncCount;
        _originalTargetFrameRate = device.TargetFrameRate;
        appVersion = device.AppVersion;
        string previousVersion = appVersion;
        Runtime.Log.Info($"Graphics tier {device.GraphicsTier}, system memory {device.SystemMemoryMB} MB, graphics memory {device.GraphicsMemoryMB} MB");

        // The localisation picks its locale on first use; nothing here can keep the launch waiting.
        _ = Loc.SelectedLocale;
        yield return null;

        var prefs = Prefs;
        prefs.SetInt(KeyAppsFlyer, 0);
        prefs.SetInt(KeyOneSignal, 0);

        // A lost preference file beside an existing save is a later launch: the save is read, never overwritten.
        bool savePresent = FileManager.Instance!.Exists(SaveFileNameOf(1));
        if (prefs.HasKey(KeyFirstLaunch) || savePresent)
        {
            if (!prefs.HasKey(KeyFirstLaunch)) Runtime.Log.Warning("Preferences were lost; the save file is kept and read");
            isFirstLaunch = false;
            prefs.SetInt(KeyFirstLaunch, 0);
            previousVersion = prefs.GetString(KeyAppVersion);
            lastUserId = prefs.GetInt(KeyLastUserId);
            currentUserId = prefs.GetInt(KeyCurrentUserId);
            if (currentUserId <= 0)
            {
                // Only one user exists; a missing or broken id must not name another save file.
                currentUserId = 1;
                lastUserId = 1;
                prefs.SetInt(KeyCurrentUserId, 1);
                prefs.SetInt(KeyLastUserId, 1);
            }
            LoadOrStartRecord();
            if (appVersion != previousVersion)
            {
                isFirstLaunchSinceUpdate = true;
                prefs.SetString(KeyAppVersion, appVersion);
                UpdateLanguageOnAppUpdate();
            }
            else isFirstLaunchSinceUpdate = false;
            SetNumberOfAppLaunch(GetNumberOfAppLaunch() + 1);
        }
        else
        {
            isFirstLaunch = true;
            isFirstLaunchSinceUpdate = true;
            prefs.SetInt(KeyFirstLaunch, 1);
            prefs.SetString(KeyAppVersion, appVersion);
            lastUserId = currentUserId = 1;
            StartNewRecord();
            prefs.SetInt(KeyCurrentUserId, 1);
            prefs.SetInt(KeyLastUserId, 1);
            SetNeedDisplayPrivacy(true);
            DetectDeviceParams();
        }

        OnlineParamsTask = StartCoroutine(CheckParamsOnline());
        SavePreferences();
        if (isFirstLaunch) Runtime.Log.Info("Nouveau lancement, app version " + appVersion);
        else if (isFirstLaunchSinceUpdate) Runtime.Log.Info("Mise à jour, app version " + previousVersion + " vers " + appVersion);
        isPreferencesInitOk = true;
        Runtime.Log.Info("fin preferences");
    }

    /// <summary>The record a new installation starts with: subtitles on in the selected language.</summary>
    private void StartNewRecord()
    {
        currentSaveGame = new SaveGame
        {
            userId = currentUserId,
            languageSubtitle = Loc.SelectedLocale?.Code ?? "",
            numberOfAppLaunch = 1,
            isRailModeByDefault = true,
        };
        SaveCurrentSaveGame();
    }

    /// <summary>Fills the live record from the save file; an unreadable file is moved aside first, so the new record
    /// that replaces it can never write over it.</summary>
    private void LoadOrStartRecord()
    {
        var files = FileManager.Instance!;
        var loaded = files.LoadSaveGame(SaveFileName, out var status);
        switch (status)
        {
            case SaveLoadStatus.Loaded:
                currentSaveGame.LoadFromSaveGame(loaded!);
                return;
            case SaveLoadStatus.Unreadable:
                var aside = files.MoveAside(SaveFileName);
                if (aside is null)
                {
                    _saveBlockedReason = $"{SaveFileName} cannot be read nor moved aside";
                    Runtime.Log.Error($"The save file {SaveFileName} cannot be read nor moved aside; progress will not be saved in this run");
                }
                else Runtime.Log.Warning($"The save file {SaveFileName} cannot be read; it was kept as {Path.GetFileName(aside)} and a new record was started");
                break;
            case SaveLoadStatus.Missing:
                Runtime.Log.Warning($"The save file {SaveFileName} is missing; a new record was started");
                break;
        }
        StartNewRecord();
        DetectDeviceParams();
    }

    /// <summary>Quality defaults of the device; each value goes through its setter (and so writes the save).</summary>
    public void DetectDeviceParams()
    {
        var device = Device;
        float longSide = Math.Max(originalScreenSize.X, originalScreenSize.Y);
        bool bigScreen = !isLowMemoryDevice && longSide >= 1920;
        if (device.GraphicsTier == GraphicsTier.Tier3 && bigScreen)
        {
            SetGameQuality(6);
            SetPhotoQuality(2);
            SetVideoQuality(1);
        }
        else
        {
            SetGameQuality(5);
            SetPhotoQuality(bigScreen ? 2 : 0);
            SetVideoQuality(bigScreen ? 1 : 0);
        }
        SetAutoFPS(true);
        SetIsVrModeByDefault(device.HasGyroscope);
    }

    /// <summary>After an update the language follows the system's again (every Chinese gives "zh-Hans").</summary>
    public void UpdateLanguageOnAppUpdate()
    {
        var language = PlayerPrefLocaleSelectorVesk.SystemLanguage(Runtime);
        if (language.Equals(CultureInfo.InvariantCulture)) return;
        var locale = PlayerPrefLocaleSelectorVesk.LocaleForSystemLanguage(Loc, language);
        if (locale is null) return;
        ChangeCurrentLanguage(locale.Code);
        SetLanguageSubtitle(locale.Code);
    }

    // ---------------- device facts ----------------

    public static int GetAndroidAPI() => GameRuntime.Current is { } rt ? DeviceInfo.Of(rt).AndroidApiLevel : int.MaxValue;

    public void ResetVsyncCountAndTargetFrameRate()
    {
        Device.VSyncCount = _originalVsyncCount;
        Device.TargetFrameRate = _originalTargetFrameRate;
    }

    /// <summary>The store's numeric identifier of the application (for the review link); empty: the game has no store listing yet.</summary>
    public string GetAppIDiOS() => "";

    // ---------------- key-value preferences ----------------

    private bool GetBool(string key) => Prefs.GetInt(key) == 1;
    private void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>Reads an int key, writing <paramref name="created"/> first when it is missing.</summary>
    private int GetCreated(string key, int created)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, created);
        return Prefs.GetInt(key);
    }

    public bool IsFirstLaunch() => Prefs.GetInt(KeyFirstLaunch) == 1;
    public bool IsAutoFPS() => GetBool(KeyAutoFPS);
    public void SetAutoFPS(bool on) => SetBool(KeyAutoFPS, on);
    public bool IsPermissionAPNSOn() => GetBool(KeyPermissionAPNS);
    public void SetIsPermissionAPNSOn(bool on) => SetBool(KeyPermissionAPNS, on);
    public bool IsAppsFlyerOn() => GetBool(KeyAppsFlyer);
    public void SetAppsFlyerOn(bool on) => SetBool(KeyAppsFlyer, on);
    public bool IsOneSignalOn() => GetBool(KeyOneSignal);
    public void SetOneSignalOn(bool on) => SetBool(KeyOneSignal, on);
    public PreferenceAdsMode GetAdsMode() => (PreferenceAdsMode)Prefs.GetInt(KeyAdsMode);
    public void SetAdsMode(PreferenceAdsMode mode) => Prefs.SetInt(KeyAdsMode, (int)mode);

    public bool IsVideoAvailable()
    {
        bool stored = GetCreated(KeyVideoAvailable, 0) == 1;
        return stored && !Device.DeviceModel.Contains(SubsystemForAndroidModel, StringComparison.Ordinal);
    }

    public void SetVideoAvailable(bool on) => SetBool(KeyVideoAvailable, on);
    public bool IsAllMissionsUnlockedForDebug() => GetCreated(KeyAllMissionsUnlockedForDebug, 0) == 1;
    public void SetAllMissionsUnlockedForDebug(bool on) => SetBool(KeyAllMissionsUnlockedForDebug, on);
    public bool IsToujoursJouerMissionCommePremiereFoisForDebug() => GetCreated(KeyAlwaysFirstTimeForDebug, 0) == 1;
    public void SetToujoursJouerMissionCommePremiereFoisForDebug(bool on) => SetBool(KeyAlwaysFirstTimeForDebug, on);
    public bool IsNeedAskForRate() => GetCreated(KeyNeedAskForRate, 1) == 1;
    public void SetNeedAskForRate(bool on) => SetBool(KeyNeedAskForRate, on);
    public bool IsNeedAskForRateBySDK() => GetCreated(KeyNeedAskForRateBySDK, 0) == 1;
    public void SetNeedAskForRateBySDK(bool on) => SetBool(KeyNeedAskForRateBySDK, on);

    /// <summary>Finished missions before the next rating request: 6 when missing; a stored 15 is read (and rewritten) as 6.</summary>
    public int GetNumMissionForNextAskForRate()
    {
        int n = GetCreated(KeyNumMissionForNextAskForRate, 6);
        if (n == 15)
        {
            n = 6;
            Prefs.SetInt(KeyNumMissionForNextAskForRate, n);
        }
        return n;
    }

    public void SetNumMissionForNextAskForRate(int n) => Prefs.SetInt(KeyNumMissionForNextAskForRate, n);
    public bool IsNeedDisplayPrivacy() => GetCreated(KeyNeedDisplayPrivacy, 1) == 1;
    public void SetNeedDisplayPrivacy(bool on) => SetBool(KeyNeedDisplayPrivacy, on);
    public int GetIdNews() => Prefs.GetInt(KeyIdNews);
    public void SetIdNews(int id) => Prefs.SetInt(KeyIdNews, id);
    public int GetLastIdNews() => Prefs.GetInt(KeyLastIdNews);
    public void SetLastIdNews(int id) => Prefs.SetInt(KeyLastIdNews, id);
    public string GetUrlNews() => Prefs.GetString(KeyUrlNews);
    public void SetUrlNews(string url) => Prefs.SetString(KeyUrlNews, url ?? "");

    // ---------------- save record ----------------

    private void SetAndSave(System.Action change)
    {
        change();
        SaveCurrentSaveGame();
        Prefs.Save();
    }

    public bool GetIsAppPhotoUnlocked() => currentSaveGame.isAppPhotoUnlocked;
    public void SetIsAppPhotoUnlocked(bool v) => SetAndSave(() => currentSaveGame.isAppPhotoUnlocked = v);
    public bool GetIsDroneUnlocked() => currentSaveGame.isDroneUnlocked;
    public void SetIsDroneUnlocked(bool v) => SetAndSave(() => currentSaveGame.isDroneUnlocked = v);
    public bool GetIsMarteauUnlocked() => currentSaveGame.isMarteauUnlocked;
    public void SetIsMarteauUnlocked(bool v) => SetAndSave(() => currentSaveGame.isMarteauUnlocked = v);
    public bool GetIsARUnlocked() => currentSaveGame.isARUnlocked;
    public void SetIsARUnlocked(bool v) => SetAndSave(() => currentSaveGame.isARUnlocked = v);
    public bool GetIsLunettesIRUnlocked() => currentSaveGame.isLunettesIRUnlocked;
    public void SetIsLunettesIRUnlocked(bool v) => SetAndSave(() => currentSaveGame.isLunettesIRUnlocked = v);
    public bool GetIsMountUnlocked() => currentSaveGame.isMountUnlocked;
    public void SetIsMountUnlocked(bool v) => SetAndSave(() => currentSaveGame.isMountUnlocked = v);
    public bool GetIsUnderSeaUnlocked() => currentSaveGame.isUnderSeaUnlocked;
    public void SetIsUnderSeaUnlocked(bool v) => SetAndSave(() => currentSaveGame.isUnderSeaUnlocked = v);
    public bool GetIsCarUnlocked() => currentSaveGame.isCarUnlocked;
    public void SetIsCarUnlocked(bool v) => SetAndSave(() => currentSaveGame.isCarUnlocked = v);
    public bool GetIsTutoVideoDone() => currentSaveGame.isTutoVideoDone;
    public void SetIsTutoVideoDone(bool v) => SetAndSave(() => currentSaveGame.isTutoVideoDone = v);
    public bool GetIsTutoARDone() => currentSaveGame.isTutoARDone;
    public void SetIsTutoARDone(bool v) => SetAndSave(() => currentSaveGame.isTutoARDone = v);
    public bool GetIsTutoEncyclopedieDone() => currentSaveGame.isTutoEncyclopedieDone;
    public void SetIsTutoEncyclopedieDone(bool v) => SetAndSave(() => currentSaveGame.isTutoEncyclopedieDone = v);
    public bool GetIsTutoARKitDone() => currentSaveGame.isTutoARKitDone;
    public void SetIsTutoARKitDone(bool v) => SetAndSave(() => currentSaveGame.isTutoARKitDone = v);
    public bool GetIsTutoARKitEditDone() => currentSaveGame.isTutoARKitEditDone;
    public void SetIsTutoARKitEditDone(bool v) => SetAndSave(() => currentSaveGame.isTutoARKitEditDone = v);
    public bool GetIsVrModeByDefault() => currentSaveGame.isVrModeByDefault;
    public void SetIsVrModeByDefault(bool v) => SetAndSave(() => currentSaveGame.isVrModeByDefault = v);
    public bool GetIsRailModeByDefault() => currentSaveGame.isRailModeByDefault;
    public void SetIsRailModeByDefault(bool v) => SetAndSave(() => currentSaveGame.isRailModeByDefault = v);
    public int GetGameQuality() => currentSaveGame.gameQuality;
    public void SetGameQuality(int v) => SetAndSave(() => currentSaveGame.gameQuality = v);
    public int GetPhotoQuality() => currentSaveGame.photoQuality;
    public void SetPhotoQuality(int v) => SetAndSave(() => currentSaveGame.photoQuality = v);
    public int GetVideoQuality() => currentSaveGame.videoQuality;
    public void SetVideoQuality(int v) => SetAndSave(() => currentSaveGame.videoQuality = v);
    public int GetNumberOfStars() => currentSaveGame.numberOfStars;
    public void SetNumberOfStars(int v) => SetAndSave(() => currentSaveGame.numberOfStars = v);
    public int GetNumberOfAppLaunch() => currentSaveGame.numberOfAppLaunch;
    public void SetNumberOfAppLaunch(int v) => SetAndSave(() => currentSaveGame.numberOfAppLaunch = v);
    public string GetLanguageSubtitle() => currentSaveGame.languageSubtitle;
    public void SetLanguageSubtitle(string code) => SetAndSave(() => currentSaveGame.languageSubtitle = code ?? "");

    // ---------------- lists, photos and missions ----------------

    public void AddUnlockedAnimal(AnimalDefinitionID id) => AddOnce(currentSaveGame.unlockedAnimalsList, id);
    public void AddUnlockedAnimalAR(AnimalDefinitionID id) => AddOnce(currentSaveGame.unlockedAnimalsARList, id);
    public void AddUnlockedCard(AnimalDefinitionID id) => AddOnce(currentSaveGame.unlockedCardsList, id);
    public void AddUnlockedObjectAR(ARObjectDefinitionID id) => AddOnce(currentSaveGame.unlockedObjectsARList, id);

    private bool AddOnce<T>(List<T> list, T id)
    {
        if (list.Contains(id)) return false;
        list.Add(id);
        SaveCurrentSaveGame();
        return true;
    }

    public List<AnimalDefinitionID> GetUnlockedAnimalsList() => currentSaveGame.unlockedAnimalsList;
    public List<AnimalDefinitionID> GetUnlockedAnimalsARList() => currentSaveGame.unlockedAnimalsARList;
    public List<AnimalDefinitionID> GetUnlockedCardsList() => currentSaveGame.unlockedCardsList;
    public List<ARObjectDefinitionID> GetUnlockedObjectsARList() => currentSaveGame.unlockedObjectsARList;
    public List<int> GetDoneMissionsList() => currentSaveGame.donedMissionsList;

    public void ResetUnlockedObjectsARList()
    {
        currentSaveGame.unlockedObjectsARList = new List<ARObjectDefinitionID>();
        SaveCurrentSaveGame();
    }

    /// <summary>The next album id (the first photo gets 1); the following <see cref="AddPhoto"/> saves it.</summary>
    public int GetNextIdPhoto() => ++currentSaveGame.lastPhotoId;

    public void AddPhoto(SavePhoto photo)
    {
        currentSaveGame.photosList.Add(photo);
        SaveCurrentSaveGame();
    }

    /// <summary>Removes an album entry and its files (thumbnail first, then the photo or film).</summary>
    public void DeletePhoto(SavePhoto photo)
    {
        currentSaveGame.photosList.Remove(photo);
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
        SaveCurrentSaveGame();
    }

    public void UpdatePhotoList(List<SavePhoto> photos)
    {
        currentSaveGame.photosList = photos;
        SaveCurrentSaveGame();
    }

    /// <summary>Records a finished mission once, sets the run's mission flags and reports the mission (also when it was done before).</summary>
    public void AddDoneMission(int missionId)
    {
        bool isNew = false;
        if (!currentSaveGame.donedMissionsList.Contains(missionId))
        {
            currentSaveGame.donedMissionsList.Add(missionId);
            SaveCurrentSaveGame();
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

    /// <summary>How many times the save file has been written in this run.</summary>
    public int SaveCount { get; private set; }

    public void SaveCurrentSaveGame()
    {
        if (_saveBlockedReason is not null)
        {
            Runtime.Log.Warning($"Progress not saved: {_saveBlockedReason}");
            return;
        }
        if (FileManager.Instance!.Save(SaveFileName, currentSaveGame)) SaveCount++;
    }

    public void SavePreferences()
    {
        SaveCurrentSaveGame();
        Prefs.Save();
    }

    /// <summary>Starts the current user over: a new record, the album's files deleted, the device's quality defaults.</summary>
    public void ResetCurrentUserGame()
    {
        currentSaveGame = new SaveGame { userId = currentUserId };
        SaveCurrentSaveGame();
        FileManager.Instance!.DeleteDirectory(AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser());
        DetectDeviceParams();
    }

    // ---------------- language ----------------

    /// <summary>Selects another locale; the next pass through the loading screen downloads its content and confirms.</summary>
    public void ChangeCurrentLanguage(string localeCode)
    {
        _bakLanguage = Loc.SelectedLocale;
        _isWaitingForLanguageChange = true;
        Loc.SelectLocale(localeCode);
    }

    public void ConfirmLanguageChange(bool isOk, bool isAppLaunch)
    {
        _isWaitingForLanguageChange = false;
        if (isOk) return;
        if (isAppLaunch) Loc.SelectLocale(LocalizationSettings.FallbackLocaleCode);
        else if (_bakLanguage is not null) Loc.SelectLocale(_bakLanguage.Code);
    }

    public string GetPreviousLanguage() => _bakLanguage?.Code ?? LocalizationSettings.FallbackLocaleCode;

    public bool IsWaitingForLanguageChange() => _isWaitingForLanguageChange;
}
