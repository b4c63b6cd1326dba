using System.Collections;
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
/// When the hub asks for a rating: once enough missions are done (6 at first), 4 s into a hub display that
/// is not the first of the run, through the message window. A yes (after the parental gate) opens the rating
/// page and never asks again; a "later" puts the next request 10 missions further.
/// </summary>
public sealed class RateManager : Singleton<RateManager>
{
    /// <summary>Set once the game itself wrote the threshold, so a 15 it wrote is not taken for an old default.</summary>
    public const string ThresholdWrittenKey = "numMissionForNextAskForRateByGame";

    // Listening on
    private GameEvent? _OnAskForRateBySDK;
    private BoolGameEvent? _OnAskForRate;

    // Broadcasting on
    private MessageGameEvent? _OnMessage;

    /// <summary>The request task of this hub display, once started.</summary>
    public TaskHandle? RequestTask { get; private set; }

    protected override void OnAwake()
    {
        _OnMessage = GetChannel<MessageGameEvent>(ChannelNames.OnMessage);
        _OnAskForRateBySDK = GetChannel<GameEvent>(ChannelNames.OnAskForRateBySDK);
        _OnAskForRate = GetChannel<BoolGameEvent>(ChannelNames.OnAskForRate);
    }

    protected override void OnEnabled()
    {
        Listen(_OnAskForRateBySDK, OnAskForRateBySDK);
        Listen(_OnAskForRate, OnAskForRate);
    }

    private static PreferencesManager? Prefs => PreferencesManager.IsInstanceExist() ? PreferencesManager.Instance : null;

    protected override void Start()
    {
        if (Prefs is not { } prefs) return;
        bool needed = prefs.IsNeedAskForRate();
        if (prefs.IsNeedAskForRateBySDK())
        {
            RequestTask = StartCoroutine(SystemRequest());
            return;
        }
        bool first = GameStateManager.Instance?.isFirstMainSceneDisplay ?? true;
        if (needed && prefs.GetDoneMissionsList().Count >= Threshold(prefs) && !first) RequestTask = StartCoroutine(DelayedRequest());
    }

    /// <summary>The done-missions count from which the next request shows.</summary>
    public int Threshold(PreferencesManager prefs)
    {
        var store = PreferenceStore.Of(Runtime);
        // A threshold this game wrote is read as written; only an old stored 15 is the old default.
        if (store.GetInt(ThresholdWrittenKey) == 1 && store.HasKey(PreferencesManager.KeyNumMissionForNextAskForRate))
            return store.GetInt(PreferencesManager.KeyNumMissionForNextAskForRate);
        return prefs.GetNumMissionForNextAskForRate();
    }

    public void SetThreshold(int n)
    {
        if (Prefs is not { } prefs) return;
        prefs.SetNumMissionForNextAskForRate(n);
        var store = PreferenceStore.Of(Runtime);
        store.SetInt(ThresholdWrittenKey, 1);
        store.Save();
    }

    private IEnumerator DelayedRequest()
    {
        yield return new WaitForSeconds(4f);
        _OnMessage?.Raise(new Message(MessageType.AskForRate, MessageReloadOnClose.No));
    }

    private IEnumerator SystemRequest()
    {
        yield return new WaitForSeconds(6f);
        Prefs?.SetNeedAskForRateBySDK(false);
        // A desktop is not iOS: the request shows in the message window.
        _OnMessage?.Raise(new Message(MessageType.AskForRate, MessageReloadOnClose.No));
    }

    public void OnAskForRateBySDK() => Prefs?.SetNeedAskForRateBySDK(true);

    /// <summary>True after the parental gate: never asked again, and the rating page opens. False: later.</summary>
    public void OnAskForRate(bool isRating)
    {
        if (Prefs is not { } prefs) return;
        int done = prefs.GetDoneMissionsList().Count;
        if (isRating)
        {
            prefs.SetNeedAskForRate(false);
            var url = ShellServices.Instance?.RateUrl ?? "";
            if (url.Length == 0) url = ShellSettings.Of(Runtime).rateUrl;
            if (url.Length == 0) Runtime.Log.Info("Rating: this build has no rating page; nothing is opened");
            else UrlOpening.Open(Runtime, url);
        }
        else SetThreshold(done + 10);
    }
}
