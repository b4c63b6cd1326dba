using System.Collections;
using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Storage;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// The game's own cross-promotion ads. The records come with the online parameters; which were started
/// ("veskAdsViewed") and closed after showing ("veskAdsCompleted") and the queue position counted per
/// interstitial occasion ("veskAdsPosInQueue") are kept in the preferences. An ad runs in the overlay scene
/// "VeskAdsScene" with game time and sound paused; whatever ends it (its close button, a failure, the scene
/// unloaded by anything else), time and sound come back.
/// </summary>
public sealed class VeskAdsManager : Singleton<VeskAdsManager>, IOwnAdsList
{
    public const string NAMEPREFS = "veskAdsViewed";
    public const string NAMEPREFS_COMPLETED = "veskAdsCompleted";
    public const string NAMEPREFS_POSINQUEUE = "veskAdsPosInQueue";
    public const string SceneName = "VeskAdsScene";

    /// <summary>Frames the ad scene may take to load before the ad is given up.</summary>
    public int sceneLoadFrames = 600;

    private VeskAdsParamsOnLine[] _veskAds = Array.Empty<VeskAdsParamsOnLine>();
    private bool _adClosed = true;
    private TaskHandle? _adTask;
    private bool _paused;

    /// <summary>The ids of the records, in their order.</summary>
    public List<int> veskAds => _veskAds.Select(a => a.adsID).ToList();

    public IReadOnlyList<VeskAdsParamsOnLine> Records => _veskAds;

    /// <summary>An ad is on screen (its scene loaded or loading).</summary>
    public bool IsShowing => !_adClosed;

    private PreferenceStore Store => PreferenceStore.Of(Runtime);

    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }

    protected override void Start()
    {
        if (!Store.HasKey(NAMEPREFS)) Store.SetString(NAMEPREFS, "");
        if (!Store.HasKey(NAMEPREFS_COMPLETED)) Store.SetString(NAMEPREFS_COMPLETED, "");
        if (!Store.HasKey(NAMEPREFS_POSINQUEUE)) Store.SetInt(NAMEPREFS_POSINQUEUE, 0);
        if (_veskAds.Length == 0 && PreferencesManager.IsInstanceExist()) SetVeskAdsFromParamsOnLine(PreferencesManager.Instance!.veskAds);
    }

    /// <summary>The online parameters' answer arrived: its records replace the list.</summary>
    public void SetOwnAds(List<int> adsIds)
    {
        var records = PreferencesManager.IsInstanceExist() ? PreferencesManager.Instance!.veskAds : Array.Empty<VeskAdsParamsOnLine>();
        SetVeskAdsFromParamsOnLine(records.Where(r => adsIds.Contains(r.adsID)).ToArray());
    }

    public void SetVeskAdsFromParamsOnLine(VeskAdsParamsOnLine[]? records) =>
        _veskAds = records?.Where(r => r is not null).ToArray() ?? Array.Empty<VeskAdsParamsOnLine>();

    // ---------------- the choice ----------------

    public bool isVeskAdsAvailableForDisplayFirst()
    {
        IncrementPosInQueue();
        return GetVeskAdsIDForDisplayFirst() > 0;
    }

    public bool isVeskAdsAvailableForDisplay() => GetVeskAdsIDForDisplay() > 0;

    public int GetVeskAdsIDForDisplayFirst()
    {
        if (_veskAds.Length == 0) return 0;
        int p = GetPosInQueue();
        foreach (var a in _veskAds)
            if (a.adsID > 0 && a.adsPosInQueue == p && IsVeskAdsWithoutProblem(a.adsID)) return a.adsID;
        return 0;
    }

    public int GetVeskAdsIDForDisplay()
    {
        if (_veskAds.Length == 0) return 0;
        var viewed = GetVeskAdsViewed();
        foreach (var a in _veskAds)
            if (a.adsID > 0 && !viewed.Contains(a.adsID) && IsVeskAdsWithoutProblem(a.adsID)) return a.adsID;
        Shuffle(_veskAds);
        int last = viewed.Count > 0 ? viewed[^1] : 0;
        foreach (var a in _veskAds)
            if (a.adsID > 0 && (viewed.Count == 0 || a.adsID != last) && IsVeskAdsWithoutProblem(a.adsID)) return a.adsID;
        foreach (var a in _veskAds)
            if (a.adsID > 0 && IsVeskAdsWithoutProblem(a.adsID)) return a.adsID;
        return 0;
    }

    private void Shuffle(VeskAdsParamsOnLine[] list)
    {
        for (int i = list.Length - 1; i > 0; i--)
        {
            int j = Runtime.Random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Viewed and completed, or neither: an ad started and closed before it showed is never chosen again.</summary>
    public bool IsVeskAdsWithoutProblem(int id)
    {
        bool v = GetVeskAdsViewed().Contains(id), c = GetVeskAdsCompleted().Contains(id);
        return v == c;
    }

    public VeskAdsParamsOnLine? GetNextVeskAdsToDisplay()
    {
        int first = GetVeskAdsIDForDisplayFirst();
        int id;
        if (first > 0)
        {
            id = first;
            Runtime.Log.Info("id veskAds Prioritaire " + id.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            id = GetVeskAdsIDForDisplay();
            Runtime.Log.Info("id veskAds " + id.ToString(CultureInfo.InvariantCulture));
        }
        var record = _veskAds.FirstOrDefault(a => a.adsID == id);
        if (record is null) Runtime.Log.Info("veskAds non dispo");
        return record;
    }

    // ---------------- the lists ----------------

    public List<int> GetVeskAdsViewed() => ReadList(NAMEPREFS);
    public List<int> GetVeskAdsCompleted() => ReadList(NAMEPREFS_COMPLETED);

    private List<int> ReadList(string key)
    {
        var list = new List<int>();
        foreach (var part in Store.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) list.Add(id);
        return list;
    }

    private void WriteList(string key, List<int> ids)
    {
        Store.SetString(key, string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture))));
        Store.Save();
    }

    public void AddVeskAdsViewed(int id)
    {
        var list = GetVeskAdsViewed();
        list.Remove(id);
        list.Add(id);
        WriteList(NAMEPREFS, list);
    }

    public void AddVeskAdsCompleted(int id)
    {
        var list = GetVeskAdsCompleted();
        if (list.Contains(id)) return;
        list.Add(id);
        WriteList(NAMEPREFS_COMPLETED, list);
    }

    public void RemoveVeskAdsCompleted(int id)
    {
        var list = GetVeskAdsCompleted();
        if (list.RemoveAll(i => i == id) > 0) WriteList(NAMEPREFS_COMPLETED, list);
    }

    public int GetPosInQueue() => Store.GetInt(NAMEPREFS_POSINQUEUE);

    public void SetPosInQueue(int p)
    {
        Store.SetInt(NAMEPREFS_POSINQUEUE, p);
        Store.Save();
    }

    public void IncrementPosInQueue() => SetPosInQueue(GetPosInQueue() + 1);

    // ---------------- showing ----------------

    /// <summary>True once the ad shown last has been closed (and before any ad).</summary>
    public bool IsAdsEnded() => _adClosed;

    public void ShowVeskAds()
    {
        if (!_adClosed) return;
        if (GetVeskAdsIDForDisplay() <= 0 && GetVeskAdsIDForDisplayFirst() <= 0)
        {
            Runtime.Log.Error("Erreur: tentative de charger VeskAds sans pub dispo");
            return;
        }
        _adTask = StartCoroutine(ShowAdScene());
    }

    /// <summary>The ad ends: its scene is unloaded on the task's next step.</summary>
    public void AdsCloseEvent() => _adClosed = true;

    /// <summary>Closes the ad shown now, as its close button would once it may.</summary>
    public void CloseVeskAds()
    {
        if (Runtime.FindObjectOfType<VeskAdsController>() is { } controller) controller.Close();
        else AdsCloseEvent();
    }

    private IEnumerator ShowAdScene()
    {
        _adClosed = false;
        Pause(true);
        try
        {
            var load = Runtime.Scenes.LoadSceneAsync(SceneName, LoadSceneMode.Additive);
            for (int frames = 0; !load.IsDone; frames++)
            {
                if (frames > sceneLoadFrames)
                {
                    Runtime.Log.Warning("VeskAds: the ad scene did not load; the game goes on");
                    yield break;
                }
                yield return null;
            }
            // Ended by its controller, or by the scene going away under it (a scene change).
            while (!_adClosed && Runtime.Scenes.IsLoaded(SceneName)) yield return null;
            if (Runtime.Scenes.IsLoaded(SceneName)) Runtime.Scenes.UnloadSceneAsync(SceneName);
        }
        finally
        {
            _adClosed = true;
            Pause(false);
            _adTask = null;
        }
    }

    private void Pause(bool on)
    {
        if (on == _paused) return;
        _paused = on;
        Runtime.Time.TimeScale = on ? 0 : 1;
        AudioSystem.Of(Runtime).Paused = on;
    }

    protected override void OnDestroy()
    {
        // Never leave the next game frozen and silent.
        if (_paused) Pause(false);
        base.OnDestroy();
    }
}
