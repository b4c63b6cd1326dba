using System.Collections;
using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Pelorin.Engine.Storage;

namespace Pelorin.Core;

/// <summary>
/// The single store of everything the game remembers between runs, and the one door to it that callers and
/// scenes use. It owns the launch: its start-up task tells a first launch from a later one or from the first
/// launch after an update, loads or creates the record, counts launches and starts the download of the online
/// parameters. The rest is held by its parts, each with its own state: <see cref="SaveRecord"/> (the current
/// user's save), <see cref="PreferenceFlags"/> (the device-level key-value flags), <see cref="DeviceDefaults"/>
/// (the device's facts and quality defaults), <see cref="LanguageChoice"/> (the language and its pending change)
/// and <see cref="OnlineParameters"/> (the web service's addresses and parameters). The loading screen, the
/// subtitle bar, the album and the AR mode wait for <see cref="isPreferencesInitOk"/>.
/// </summary>
public sealed class PreferencesManager : Singleton<PreferencesManager>
{
    public const string KeyFirstLaunch = PreferenceFlags.KeyFirstLaunch;
    public const string KeyAppVersion = PreferenceFlags.KeyAppVersion;
    public const string KeyLastUserId = PreferenceFlags.KeyLastUserId;
    public const string KeyCurrentUserId = PreferenceFlags.KeyCurrentUserId;
    public const string KeyAutoFPS = PreferenceFlags.KeyAutoFPS;
    public const string KeyPermissionAPNS = PreferenceFlags.KeyPermissionAPNS;
    public const string KeyAppsFlyer = PreferenceFlags.KeyAppsFlyer;
    public const string KeyOneSignal = PreferenceFlags.KeyOneSignal;
    public const string KeyAdsMode = PreferenceFlags.KeyAdsMode;
    public const string KeyVideoAvailable = PreferenceFlags.KeyVideoAvailable;
    public const string KeyAllMissionsUnlockedForDebug = PreferenceFlags.KeyAllMissionsUnlockedForDebug;
    public const string KeyAlwaysFirstTimeForDebug = PreferenceFlags.KeyAlwaysFirstTimeForDebug;
    public const string KeyNeedAskForRate = PreferenceFlags.KeyNeedAskForRate;
    public const string KeyNeedAskForRateBySDK = PreferenceFlags.KeyNeedAskForRateBySDK;
    public const string KeyNumMissionForNextAskForRate = PreferenceFlags.KeyNumMissionForNextAskForRate;
    public const string KeyNeedDisplayPrivacy = PreferenceFlags.KeyNeedDisplayPrivacy;
    public const string KeyIdNews = PreferenceFlags.KeyIdNews;
    public const string KeyLastIdNews = PreferenceFlags.KeyLastIdNews;
    public const string KeyUrlNews = PreferenceFlags.KeyUrlNews;

    internal readonly SaveRecord Record;
    internal readonly PreferenceFlags Flags;
    internal readonly DeviceDefaults DeviceFacts;
    internal readonly LanguageChoice Language;
    internal readonly OnlineParameters Online;

    public PreferencesManager()
    {
        Record = new SaveRecord(this);
        Flags = new PreferenceFlags(this);
        DeviceFacts = new DeviceDefaults(this);
        Language = new LanguageChoice(this);
        Online = new OnlineParameters(this);
    }

    public bool isFirstLaunch = true;
    public bool isFirstLaunchSinceUpdate = true;
    public string? appVersion;
    private bool _startupStarted;

    public int lastUserId { get => Record.LastUserId; set => Record.LastUserId = value; }
    public int currentUserId { get => Record.CurrentUserId; set => Record.CurrentUserId = value; }
    public SaveGame currentSaveGame { get => Record.Current; set => Record.Current = value; }
    public Vector2 originalScreenSize { get => DeviceFacts.OriginalScreenSize; set => DeviceFacts.OriginalScreenSize = value; }
    public bool isLowMemoryDevice { get => DeviceFacts.IsLowMemoryDevice; set => DeviceFacts.IsLowMemoryDevice = value; }

    /// <summary>True once the start-up task has finished: the save record and the preferences are ready.</summary>
    public bool isPreferencesInitOk { get; private set; }

    /// <summary>The online-parameters task of this launch, while it runs and after.</summary>
    public TaskHandle? OnlineParamsTask { get; private set; }

    /// <summary>The save file of the current user.</summary>
    public string SaveFileName => Record.FileName;

    public static string SaveFileNameOf(int userId) => SaveRecord.FileNameOf(userId);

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
        // Release builds write none of the game's own lines (but with --dev); errors are still reported.
        Runtime.Log.Enabled = Runtime.IsDebugBuild || Runtime.GetService<Pelorin.Engine.Hosting.LaunchOptions>() is { Dev: true };
        DeviceFacts.Record();
        appVersion = DeviceInfo.Of(Runtime).AppVersion;
        string previousVersion = appVersion;

        // The localisation picks its locale on first use; nothing here can keep the launch waiting.
        _ = Localization.Of(Runtime).SelectedLocale;
        yield return null;

        var prefs = Flags.Store;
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
            if (!Record.LoadOrStart()) DetectDeviceParams();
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
            Record.StartNew();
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

    /// <summary>Quality defaults of the device; each value goes through its setter (and so writes the save).</summary>
    public void DetectDeviceParams() => DeviceFacts.Apply();

    /// <summary>After an update the language follows the system's again (every Chinese gives "zh-Hans").</summary>
    public void UpdateLanguageOnAppUpdate() => Language.FollowSystemAfterUpdate();

    // ---------------- device facts ----------------

    public static int GetAndroidAPI() => GameRuntime.Current is { } rt ? DeviceInfo.Of(rt).AndroidApiLevel : int.MaxValue;

    public void ResetVsyncCountAndTargetFrameRate() => DeviceFacts.ResetVsyncCountAndTargetFrameRate();

    /// <summary>The store's numeric identifier of the application (for the review link); empty: the game has no store listing yet.</summary>
    public string GetAppIDiOS() => "";

    // ---------------- key-value preferences ----------------

    public bool IsFirstLaunch() => Flags.IsFirstLaunch();
    public bool IsAutoFPS() => Flags.IsAutoFPS();
    public void SetAutoFPS(bool on) => Flags.SetAutoFPS(on);
    public bool IsPermissionAPNSOn() => Flags.IsPermissionAPNSOn();
    public void SetIsPermissionAPNSOn(bool on) => Flags.SetIsPermissionAPNSOn(on);
    public bool IsAppsFlyerOn() => Flags.IsAppsFlyerOn();
    public void SetAppsFlyerOn(bool on) => Flags.SetAppsFlyerOn(on);
    public bool IsOneSignalOn() => Flags.IsOneSignalOn();
    public void SetOneSignalOn(bool on) => Flags.SetOneSignalOn(on);
    public PreferenceAdsMode GetAdsMode() => Flags.GetAdsMode();
    public void SetAdsMode(PreferenceAdsMode mode) => Flags.SetAdsMode(mode);
    public bool IsVideoAvailable() => Flags.IsVideoAvailable();
    public void SetVideoAvailable(bool on) => Flags.SetVideoAvailable(on);
    public bool IsAllMissionsUnlockedForDebug() => Flags.IsAllMissionsUnlockedForDebug();
    public void SetAllMissionsUnlockedForDebug(bool on) => Flags.SetAllMissionsUnlockedForDebug(on);
    public bool IsToujoursJouerMissionCommePremiereFoisForDebug() => Flags.IsAlwaysFirstTimeForDebug();
    public void SetToujoursJouerMissionCommePremiereFoisForDebug(bool on) => Flags.SetAlwaysFirstTimeForDebug(on);
    public bool IsNeedAskForRate() => Flags.IsNeedAskForRate();
    public void SetNeedAskForRate(bool on) => Flags.SetNeedAskForRate(on);
    public bool IsNeedAskForRateBySDK() => Flags.IsNeedAskForRateBySDK();
    public void SetNeedAskForRateBySDK(bool on) => Flags.SetNeedAskForRateBySDK(on);

    /// <summary>Finished missions before the next rating request: 6 when missing; a stored 15 is read (and rewritten) as 6.</summary>
    public int GetNumMissionForNextAskForRate() => Flags.GetNumMissionForNextAskForRate();
    public void SetNumMissionForNextAskForRate(int n) => Flags.SetNumMissionForNextAskForRate(n);
    public bool IsNeedDisplayPrivacy() => Flags.IsNeedDisplayPrivacy();
    public void SetNeedDisplayPrivacy(bool on) => Flags.SetNeedDisplayPrivacy(on);
    public int GetIdNews() => Flags.GetIdNews();
    public void SetIdNews(int id) => Flags.SetIdNews(id);
    public int GetLastIdNews() => Flags.GetLastIdNews();
    public void SetLastIdNews(int id) => Flags.SetLastIdNews(id);
    public string GetUrlNews() => Flags.GetUrlNews();
    public void SetUrlNews(string url) => Flags.SetUrlNews(url);

    // ---------------- save record ----------------

    private SaveGame S => Record.Current;
    private void SetAndSave(System.Action change) => Record.SetAndSave(change);

    public bool GetIsAppPhotoUnlocked() => S.isAppPhotoUnlocked;
    public void SetIsAppPhotoUnlocked(bool v) => SetAndSave(() => S.isAppPhotoUnlocked = v);
    public bool GetIsDroneUnlocked() => S.isDroneUnlocked;
    public void SetIsDroneUnlocked(bool v) => SetAndSave(() => S.isDroneUnlocked = v);
    public bool GetIsMarteauUnlocked() => S.isMarteauUnlocked;
    public void SetIsMarteauUnlocked(bool v) => SetAndSave(() => S.isMarteauUnlocked = v);
    public bool GetIsARUnlocked() => S.isARUnlocked;
    public void SetIsARUnlocked(bool v) => SetAndSave(() => S.isARUnlocked = v);
    public bool GetIsLunettesIRUnlocked() => S.isLunettesIRUnlocked;
    public void SetIsLunettesIRUnlocked(bool v) => SetAndSave(() => S.isLunettesIRUnlocked = v);
    public bool GetIsMountUnlocked() => S.isMountUnlocked;
    public void SetIsMountUnlocked(bool v) => SetAndSave(() => S.isMountUnlocked = v);
    public bool GetIsUnderSeaUnlocked() => S.isUnderSeaUnlocked;
    public void SetIsUnderSeaUnlocked(bool v) => SetAndSave(() => S.isUnderSeaUnlocked = v);
    public bool GetIsCarUnlocked() => S.isCarUnlocked;
    public void SetIsCarUnlocked(bool v) => SetAndSave(() => S.isCarUnlocked = v);
    public bool GetIsTutoVideoDone() => S.isTutoVideoDone;
    public void SetIsTutoVideoDone(bool v) => SetAndSave(() => S.isTutoVideoDone = v);
    public bool GetIsTutoARDone() => S.isTutoARDone;
    public void SetIsTutoARDone(bool v) => SetAndSave(() => S.isTutoARDone = v);
    public bool GetIsTutoEncyclopedieDone() => S.isTutoEncyclopedieDone;
    public void SetIsTutoEncyclopedieDone(bool v) => SetAndSave(() => S.isTutoEncyclopedieDone = v);
    public bool GetIsTutoARKitDone() => S.isTutoARKitDone;
    public void SetIsTutoARKitDone(bool v) => SetAndSave(() => S.isTutoARKitDone = v);
    public bool GetIsTutoARKitEditDone() => S.isTutoARKitEditDone;
    public void SetIsTutoARKitEditDone(bool v) => SetAndSave(() => S.isTutoARKitEditDone = v);
    public bool GetIsVrModeByDefault() => S.isVrModeByDefault;
    public void SetIsVrModeByDefault(bool v) => SetAndSave(() => S.isVrModeByDefault = v);
    public bool GetIsRailModeByDefault() => S.isRailModeByDefault;
    public void SetIsRailModeByDefault(bool v) => SetAndSave(() => S.isRailModeByDefault = v);
    public int GetGameQuality() => S.gameQuality;
    public void SetGameQuality(int v) => SetAndSave(() => S.gameQuality = v);
    public int GetPhotoQuality() => S.photoQuality;
    public void SetPhotoQuality(int v) => SetAndSave(() => S.photoQuality = v);
    public int GetVideoQuality() => S.videoQuality;
    public void SetVideoQuality(int v) => SetAndSave(() => S.videoQuality = v);
    public int GetNumberOfStars() => S.numberOfStars;
    public void SetNumberOfStars(int v) => SetAndSave(() => S.numberOfStars = v);
    public int GetNumberOfAppLaunch() => S.numberOfAppLaunch;
    public void SetNumberOfAppLaunch(int v) => SetAndSave(() => S.numberOfAppLaunch = v);
    public string GetLanguageSubtitle() => S.languageSubtitle;
    public void SetLanguageSubtitle(string code) => SetAndSave(() => S.languageSubtitle = code ?? "");

    // ---------------- lists, photos and missions ----------------

    public void AddUnlockedAnimal(AnimalDefinitionID id) => Record.AddOnce(S.unlockedAnimalsList, id);
    public void AddUnlockedAnimalAR(AnimalDefinitionID id) => Record.AddOnce(S.unlockedAnimalsARList, id);
    public void AddUnlockedCard(AnimalDefinitionID id) => Record.AddOnce(S.unlockedCardsList, id);
    public void AddUnlockedObjectAR(ARObjectDefinitionID id) => Record.AddOnce(S.unlockedObjectsARList, id);

    public List<AnimalDefinitionID> GetUnlockedAnimalsList() => S.unlockedAnimalsList;
    public List<AnimalDefinitionID> GetUnlockedAnimalsARList() => S.unlockedAnimalsARList;
    public List<AnimalDefinitionID> GetUnlockedCardsList() => S.unlockedCardsList;
    public List<ARObjectDefinitionID> GetUnlockedObjectsARList() => S.unlockedObjectsARList;
    public List<int> GetDoneMissionsList() => S.donedMissionsList;

    public void ResetUnlockedObjectsARList() => Record.ResetUnlockedObjectsAR();

    /// <summary>The next album id (the first photo gets 1); the following <see cref="AddPhoto"/> saves it.</summary>
    public int GetNextIdPhoto() => Record.NextPhotoId();

    public void AddPhoto(SavePhoto photo) => Record.AddPhoto(photo);

    /// <summary>Removes an album entry and its files (thumbnail first, then the photo or film).</summary>
    public void DeletePhoto(SavePhoto photo) => Record.DeletePhoto(photo);

    public void UpdatePhotoList(List<SavePhoto> photos) => Record.ReplacePhotos(photos);

    /// <summary>Records a finished mission once, sets the run's mission flags and reports the mission (also when it was done before).</summary>
    public void AddDoneMission(int missionId) => Record.AddDoneMission(missionId);

    /// <summary>How many times the save file has been written in this run.</summary>
    public int SaveCount => Record.SaveCount;

    public void SaveCurrentSaveGame() => Record.Save();

    public void SavePreferences()
    {
        Record.Save();
        Flags.Store.Save();
    }

    /// <summary>Starts the current user over: a new record, the album's files deleted, the device's quality defaults.</summary>
    public void ResetCurrentUserGame()
    {
        Record.ResetUser();
        DetectDeviceParams();
    }

    // ---------------- language ----------------

    /// <summary>Selects another locale; the next pass through the loading screen downloads its content and confirms.</summary>
    public void ChangeCurrentLanguage(string localeCode) => Language.Change(localeCode);

    public void ConfirmLanguageChange(bool isOk, bool isAppLaunch) => Language.Confirm(isOk, isAppLaunch);

    public string GetPreviousLanguage() => Language.PreviousLanguage;

    public bool IsWaitingForLanguageChange() => Language.IsWaiting;

    // ---------------- online ----------------

    /// <summary>The web service's base address for this run: <c>--web-base</c>, else the content's setting.</summary>
    public static string domainURL
    {
        get => OnlineParameters.DomainURL;
        set => OnlineParameters.DomainURL = value;
    }

    /// <summary>The cross-promotion ads of the last answer, kept as data (nothing here opens their addresses).</summary>
    public VeskAdsParamsOnLine[] veskAds => Online.veskAds;

    /// <summary>The request of this launch's online parameters, once sent.</summary>
    public HttpFetch<PreferenceParamsOnline>? OnlineParamsRequest => Online.OnlineParamsRequest;

    /// <summary>The page's full address, or null when this run has no web service address.</summary>
    public string? BuildDynamicURL(string page) => Online.BuildDynamicURL(page);

    /// <summary>Fetches the online parameters once and applies them; any failure changes nothing.</summary>
    public IEnumerator CheckParamsOnline() => Online.CheckParamsOnline();

    /// <summary>Turns an answer into parameters, off the main thread; a body that is not the expected JSON is refused whole.</summary>
    public static PreferenceParamsOnline ParseParams(byte[] body) => OnlineParameters.ParseParams(body);

    public void ApplyParamsOnline(PreferenceParamsOnline p) => Online.ApplyParamsOnline(p);
}
