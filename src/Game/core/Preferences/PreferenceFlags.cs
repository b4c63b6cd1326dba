/*
 * Typed access to launch, service, rating, privacy and news settings in the runtime's
 * PreferenceStore. Booleans are stored as the ints 1 and 0, and the ads mode as its enum number.
 * Getters built on GetCreated write a missing key's default before reading it, so they can change
 * the store; the others read it untouched. No value is cached here, so each call goes to the store
 * of the owner's runtime.
 */
using Pelorin.Engine;
using Pelorin.Engine.Storage;

namespace Pelorin.Core;

/// <summary>
/// The device-level flags behind <see cref="PreferencesManager"/>, kept in the key-value preferences rather than in
/// the child's save: each key, its default when missing (some are written on first read) and its stored form.
/// </summary>
internal sealed class PreferenceFlags
{
    /// <summary>
    /// These strings are the stored names, with mixed casing: renaming one orphans the value
    /// already saved under it, and the getters then act as if it were missing.
    /// </summary>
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

    /// <summary>
    /// Looked for inside the device model by IsVideoAvailable, case-sensitively.
    /// </summary>
    private const string SubsystemForAndroidModel = "Microsoft Corporation Subsystem for Android";

    private readonly PreferencesManager _owner;

    public PreferenceFlags(PreferencesManager owner) => _owner = owner;

    /// <summary>
    /// Looked up at each use, so constructing this object does not touch the owner's Runtime.
    /// </summary>
    public PreferenceStore Store => PreferenceStore.Of(_owner.Runtime);

    /// <summary>
    /// Only a stored 1 is true; any other number reads as false.
    /// </summary>
    private bool GetBool(string key) => Store.GetInt(key) == 1;
    private void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>Reads an int key, writing <paramref name="created"/> first when it is missing.</summary>
    private int GetCreated(string key, int created)
    {
        // An existing value is never overwritten, so a changed default reaches only stores that
        // lack the key.
        if (!Store.HasKey(key)) Store.SetInt(key, created);
        return Store.GetInt(key);
    }

    /// <summary>
    /// Read only: a missing key is not created, and no method of this class writes it.
    /// </summary>
    public bool IsFirstLaunch() => Store.GetInt(KeyFirstLaunch) == 1;
    public bool IsAutoFPS() => GetBool(KeyAutoFPS);
    public void SetAutoFPS(bool on) => SetBool(KeyAutoFPS, on);
    public bool IsPermissionAPNSOn() => GetBool(KeyPermissionAPNS);
    public void SetIsPermissionAPNSOn(bool on) => SetBool(KeyPermissionAPNS, on);
    public bool IsAppsFlyerOn() => GetBool(KeyAppsFlyer);
    public void SetAppsFlyerOn(bool on) => SetBool(KeyAppsFlyer, on);
    public bool IsOneSignalOn() => GetBool(KeyOneSignal);
    public void SetOneSignalOn(bool on) => SetBool(KeyOneSignal, on);
    /// <summary>
    /// The cast does not check the number, so a stored value without a matching enum member is
    /// returned as it is.
    /// </summary>
    public PreferenceAdsMode GetAdsMode() => (PreferenceAdsMode)Store.GetInt(KeyAdsMode);
    public void SetAdsMode(PreferenceAdsMode mode) => Store.SetInt(KeyAdsMode, (int)mode);

    public bool IsVideoAvailable()
    {
        // Read before the model test, so the key is created even where the answer is then forced
        // to false.
        bool stored = GetCreated(KeyVideoAvailable, 0) == 1;
        // A stored 1 still gives false on a matching model; the stored value itself stays 1.
        return stored && !DeviceInfo.Of(_owner.Runtime).DeviceModel.Contains(SubsystemForAndroidModel, StringComparison.Ordinal);
    }

    public void SetVideoAvailable(bool on) => SetBool(KeyVideoAvailable, on);
    public bool IsAllMissionsUnlockedForDebug() => GetCreated(KeyAllMissionsUnlockedForDebug, 0) == 1;
    public void SetAllMissionsUnlockedForDebug(bool on) => SetBool(KeyAllMissionsUnlockedForDebug, on);
    public bool IsAlwaysFirstTimeForDebug() => GetCreated(KeyAlwaysFirstTimeForDebug, 0) == 1;
    public void SetAlwaysFirstTimeForDebug(bool on) => SetBool(KeyAlwaysFirstTimeForDebug, on);
    /// <summary>
    /// Starts as true: a missing key is written as 1, and stays so until SetNeedAskForRate(false)
    /// stores 0.
    /// </summary>
    public bool IsNeedAskForRate() => GetCreated(KeyNeedAskForRate, 1) == 1;
    public void SetNeedAskForRate(bool on) => SetBool(KeyNeedAskForRate, on);
    public bool IsNeedAskForRateBySDK() => GetCreated(KeyNeedAskForRateBySDK, 0) == 1;
    public void SetNeedAskForRateBySDK(bool on) => SetBool(KeyNeedAskForRateBySDK, on);

    /// <summary>Finished missions before the next rating request: 6 when missing; a stored 15 is read (and rewritten) as 6.</summary>
    public int GetNumMissionForNextAskForRate()
    {
        int n = GetCreated(KeyNumMissionForNextAskForRate, 6);
        // Only 15 is replaced, so 10 comes back as 10, while 15 passed to the setter comes back as
        // 6.
        if (n == 15)
        {
            n = 6;
            Store.SetInt(KeyNumMissionForNextAskForRate, n);
        }
        return n;
    }

    public void SetNumMissionForNextAskForRate(int n) => Store.SetInt(KeyNumMissionForNextAskForRate, n);
    /// <summary>
    /// Also starts as true, so a new store asks for the privacy display until the setter turns it
    /// off.
    /// </summary>
    public bool IsNeedDisplayPrivacy() => GetCreated(KeyNeedDisplayPrivacy, 1) == 1;
    public void SetNeedDisplayPrivacy(bool on) => SetBool(KeyNeedDisplayPrivacy, on);
    public int GetIdNews() => Store.GetInt(KeyIdNews);
    public void SetIdNews(int id) => Store.SetInt(KeyIdNews, id);
    public int GetLastIdNews() => Store.GetInt(KeyLastIdNews);
    public void SetLastIdNews(int id) => Store.SetInt(KeyLastIdNews, id);
    public string GetUrlNews() => Store.GetString(KeyUrlNews);
    /// <summary>
    /// A null address is stored as an empty string.
    /// </summary>
    public void SetUrlNews(string url) => Store.SetString(KeyUrlNews, url ?? "");
}
