using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;
using Pelorin.Shell;

namespace Pelorin.App;

/// <summary>
/// The shell's road, played as a parent and a child would through injected input: the privacy windows of the
/// first launch, the news of the web service, the settings opened behind the parental gate (a wrong answer
/// first), the voice turned to French and back, the support mail asked for behind the gate, a promotion
/// watched to its close, and the information board turned and its video played. What needs the web service
/// (the news, the promotion, the board's video) is played only when the run has one.
/// </summary>
public sealed class ShellSteps
{
    private readonly AutoplayRoad _road;
    private readonly bool _web;

    public ShellSteps(AutoplayRoad road, bool withWebService)
    {
        _road = road;
        _web = withWebService;
    }

    /// <summary>Game seconds a step may wait on the web service.</summary>
    private const float NetworkSeconds = 60;

    private GameRuntime Runtime => _road.Runtime;
    private IHand Hand => _road.Hand;
    private T? Find<T>() where T : class => Runtime.FindObjectOfType<T>();

    /// <summary>The opener that stands in for xdg-open during the road: it records what the gate lets out.</summary>
    public static RecordingUrlOpener UseRecordingOpener(GameRuntime runtime)
    {
        if (runtime.GetService<IUrlOpener>() is RecordingUrlOpener existing) return existing;
        var opener = new RecordingUrlOpener();
        runtime.SetService<IUrlOpener>(opener);
        return opener;
    }

    private RecordingUrlOpener Opener => UseRecordingOpener(Runtime);

    /// <summary>While the game starts: the privacy windows, when they show, are passed (continue, yes, play).</summary>
    public static void PassPrivacy(AutoplayRoad road)
    {
        if (road.Runtime.FindObjectOfType<InterfacePrivacyManager>() is not { } privacy || road.LoadingShown()) return;
        var button = privacy.Shown switch
        {
            1 => privacy._bt1,
            2 => privacy._bt2,
            3 => privacy._bt3,
            4 => privacy._btFin,
            _ => null,
        };
        if (OnScreen.Button(button) is { } at && road.SinceStepStart > 0.5f) road.Hand.Tap(at);
    }

    /// <summary>A message window that comes between two steps (the rating request, a gift, the video gift once every
    /// mission is done) is closed as a child closes it ("later" for the rating); true when a tap was given. The news
    /// is left to the shell's own steps.</summary>
    public static bool AnswerLater(AutoplayRoad road)
    {
        if (road.Runtime.FindObjectOfType<MessageManager>() is not { IsOpen: true, LastMessage: { } message } window) return false;
        var panel = message.messageType switch
        {
            MessageType.AskForRate => window._FenetreAskForRateGO,
            MessageType.CadeauVideo => window._FenetreCadeauVideoGO,
            MessageType.PromoGift => window._FenetrePromoGiftGO,
            _ => null,
        };
        if (CloseOf(panel) is not { } at || road.SinceStepStart < 0.5f) return false;
        road.Hand.Tap(at);
        return true;
    }

    public IEnumerable<AutoplayStep> Steps()
    {
        _ = Opener;
        if (_web)
        {
            // Waits that hang on the web service are long: a headless game steps far faster than the clock.
            yield return new AutoplayStep("news", NetworkSeconds, () => Find<MessageManager>() is { IsNewsOpen: true, News: not null, IsNewsLoading: false },
                () => Tap(CloseOf(Find<MessageManager>()!._FenetreNewsGO)));
            yield return new AutoplayStep("news-closed", 10, () => Find<MessageManager>() is { IsOpen: false });
        }
        // The settings, behind the gate: a wrong answer first, then the right one.
        yield return OpenSettings("settings-icon");
        yield return new AutoplayStep("gate-wrong", 10, GateReady, () => Answer(wrong: true));
        yield return new AutoplayStep("gate-right", 10, () => GateReady() && Gate()!.Typed.Length == 0 && _road.SinceStepStart > 0.5f, () => Answer(wrong: false));
        foreach (var s in ChooseVoice("fr")) yield return s;
        yield return new AutoplayStep("hub-in-french", 90, () => _road.HubReady() && Localization.SelectedLocaleCode == "fr"
            && PreferencesManager.Instance!.GetLanguageSubtitle() == "fr", null,
            Explain: () => $"voice {Localization.SelectedLocaleCode}, subtitles {PreferencesManager.Instance?.GetLanguageSubtitle()}");
        yield return OpenSettings("settings-again");
        yield return new AutoplayStep("gate-again", 10, GateReady, () => Answer(wrong: false));
        foreach (var s in ChooseVoice("en")) yield return s;
        yield return new AutoplayStep("hub-in-english", 90, () => _road.HubReady() && Localization.SelectedLocaleCode == "en"
            && PreferencesManager.Instance!.GetLanguageSubtitle() == "en");

        // The support mail: typed as a command, asked for behind the gate, wrong then right.
        yield return OpenSettings("settings-for-mail");
        yield return new AutoplayStep("gate-for-settings", 10, GateReady, () => Answer(wrong: false));
        yield return new AutoplayStep("page-2", 20, () => Settings() is { IsClosing: false } s && OnScreen.Button(s._btPage2) is not null && !_road.LoadingShown(),
            () => Tap(OnScreen.Button(Settings()!._btPage2)));
        yield return new AutoplayStep("type-email", 10, () => Settings() is { CurrentPage: 1 } s && OnScreen.Button(s._cheatCodeInput!._button) is not null,
            () => TypeCommand("EMAIL"));
        yield return new AutoplayStep("mail-gate-wrong", 15, GateReady, () => Answer(wrong: true));
        yield return new AutoplayStep("mail-gate-right", 10, () => GateReady() && Gate()!.Typed.Length == 0 && _road.SinceStepStart > 0.5f && Opener.Opened.Count == 0,
            () => Answer(wrong: false), Explain: () => $"{Opener.Opened.Count} address(es) opened before the right answer");
        yield return new AutoplayStep("mail-opened", 5, () => Opener.Opened.Any(a => a.StartsWith("mailto:", StringComparison.Ordinal)));

        if (_web)
        {
            // A promotion, from the settings' developer panel, watched until it can be closed.
            yield return new AutoplayStep("type-code", 10, () => Settings() is { CurrentPage: 1 } s && OnScreen.Button(s._cheatCodeInput!._button) is not null && !Hand.IsBusy,
                () => TypeCommand(ShellSettings.Of(Runtime).debugPanelCode));
            yield return new AutoplayStep("test-promotion", 10, () => OnScreen.Button(Settings()?._btDebugTestAds) is not null,
                () => Tap(OnScreen.Button(Settings()!._btDebugTestAds)));
            yield return new AutoplayStep("promotion", NetworkSeconds, () => Find<VeskAdsController>() is { IsLoaded: true } && Runtime.Time.TimeScale == 0);
            yield return new AutoplayStep("promotion-countdown", 40, () => Find<VeskAdsController>() is { CanClose: true } c && OnScreen.Button(c._buttonClose) is not null,
                () => Tap(OnScreen.Button(Find<VeskAdsController>()!._buttonClose)));
            yield return new AutoplayStep("game-moving-again", 10, () => !_road.Loaded(VeskAdsManager.SceneName) && Runtime.Time.TimeScale == 1 && !AudioSystem.Of(Runtime).Paused,
                Explain: () => $"time scale {Runtime.Time.TimeScale}, sound paused {AudioSystem.Of(Runtime).Paused}");
            yield return new AutoplayStep("hide-debug", 10, () => OnScreen.Button(Settings()?._btHidePanelDebug) is not null, () => Tap(OnScreen.Button(Settings()!._btHidePanelDebug)));
        }
        yield return new AutoplayStep("close-settings", 10, () => OnScreen.Button(Settings()?._btClose) is not null && !Hand.IsBusy, () => Tap(OnScreen.Button(Settings()!._btClose)));

        // The information board: two quarter turns to face it, next, back, and the first page's video.
        yield return new AutoplayStep("hub-for-board", 90, () => _road.HubReady() && Board() is { CurrentPage: not null } && !MessageOpen(), SwipeRight);
        yield return new AutoplayStep("turn-again", 10, () => !Hand.IsBusy && _road.SinceStepStart > 1.2f, SwipeRight);
        yield return new AutoplayStep("board-next", 15, () => IconOnScreen(Board()?._btNextGO) is not null && Board()!.NextShown && !Hand.IsBusy && _road.SinceStepStart > 1.5f,
            () => Tap(IconOnScreen(Board()!._btNextGO)), Meanwhile: TurnAgainIfBoardAway);
        yield return new AutoplayStep("board-back", 15, () => Board() is { PageIndex: 1, IsChanging: false, BackShown: true } b && IconOnScreen(b._btBackGO) is not null && _road.SinceStepStart > 0.7f,
            () => Tap(IconOnScreen(Board()!._btBackGO)), Meanwhile: () => IconAgainIfMissed(0, b => b.NextShown ? b._btNextGO : null),
            Explain: () => Board() is { } b ? $"page {b.PageIndex}, changing {b.IsChanging}, back shown {b.BackShown}, heading {Find<Scenario_menu>()?.Transform.EulerAngles.Y}" : "no board");
        if (_web)
        {
            yield return new AutoplayStep("board-video-icon", 15, () => Board() is { PageIndex: 0, IsChanging: false } b && VideoIcon(b) is not null && _road.SinceStepStart > 0.7f,
                () => Tap(VideoIcon(Board()!)));
            // The decoder runs beside the game (a headless game steps far faster than the clock).
            yield return new AutoplayStep("board-video", NetworkSeconds * 5, () => Board() is { IsPlaying: true, Video.FramesShown: > 10 },
                Explain: () => Board()?.Video is { } v ? $"preparing {v.IsPreparing}, failed {v.Failed} {v.Error}" : "no video");
        }
        else yield return new AutoplayStep("board-page", 15, () => Board() is { PageIndex: 0, IsChanging: false, CurrentPage: not null },
            Meanwhile: () => IconAgainIfMissed(1, b => b.BackShown ? b._btBackGO : null));
    }

    private float _lastRetap = -100;
    private float _lastTurn = -100;

    /// <summary>A swipe that did not turn the hub (a child's finger, too short or too slow) is given again until
    /// the information board is in view.</summary>
    private void TurnAgainIfBoardAway()
    {
        float now = Runtime.Time.UnscaledTime;
        if (Hand.IsBusy || _road.SinceStepStart < 3f || now - _lastTurn < 3f || Find<Scenario_menu>() is { IsTurning: true }) return;
        if (IconOnScreen(Board()?._btNextGO) is not null) return;
        _lastTurn = now;
        SwipeRight();
    }

    /// <summary>A tap on the board's icon that missed (a child's hand, late or astray) is given again while the board
    /// still shows page <paramref name="page"/>.</summary>
    private void IconAgainIfMissed(int page, Func<TableauInfo, GameObject?> icon)
    {
        float now = Runtime.Time.UnscaledTime;
        if (Hand.IsBusy || _road.SinceStepStart < 2f || now - _lastRetap < 2f) return;
        if (Board() is not { IsChanging: false } b || b.PageIndex != page || IconOnScreen(icon(b)) is not { } at) return;
        _lastRetap = now;
        Tap(at);
    }

    /// <summary>Two quarter turns back from the information board to the mission board.</summary>
    public IEnumerable<AutoplayStep> BackToMissionBoard()
    {
        yield return new AutoplayStep("turn-to-missions", 10, () => !Hand.IsBusy && _road.SinceStepStart > 0.5f, SwipeLeft);
        yield return new AutoplayStep("turn-to-missions-again", 10, () => !Hand.IsBusy && _road.SinceStepStart > 1.2f, SwipeLeft);
        yield return new AutoplayStep("facing-missions", 10, () => !Hand.IsBusy && _road.SinceStepStart > 1.2f);
    }

    // ---------- what the screen shows ----------

    private ParentalControlManager? Gate() => Find<ParentalControlManager>();
    private bool GateReady() => Gate() is { IsOpen: true } g && OnScreen.Button(g._btValidate) is not null && !Hand.IsBusy;
    private InterfaceSettingsManager? Settings() => Find<InterfaceSettingsManager>();
    private TableauInfo? Board() => Find<TableauInfo>();
    private bool MessageOpen() => Find<MessageManager>() is { IsOpen: true };

    private Vector2? IconOnScreen(GameObject? icon) => icon is null ? null : OnScreen.Touching(Runtime, icon, margin: 10);

    private Vector2? VideoIcon(TableauInfo board) =>
        board.CurrentPage?.GetComponent<BoardPage>() is { _videoIconGO: { ActiveInHierarchy: true } icon } ? IconOnScreen(icon) : null;

    private static Vector2? CloseOf(GameObject? panel)
    {
        if (panel is null) return null;
        foreach (var b in panel.GetComponentsInChildren<UIButton>())
            if (b.Name == "Close" && OnScreen.Button(b) is { } at) return at;
        return null;
    }

    // ---------- the hands ----------

    private void Tap(Vector2? at)
    {
        if (at is { } p) Hand.Tap(p);
    }

    /// <summary>The hub's settings icon, tapped where it shows; a hub without one yet asks the gate as the icon does.</summary>
    private AutoplayStep OpenSettings(string name) => new(name, 90, () => _road.HubReady() && !MessageOpen() && Gate() is { IsOpen: false } && !Hand.IsBusy, () =>
    {
        var icon = Runtime.FindObjectsOfType<Component>().FirstOrDefault(c => c.GetType().Name == "SettingsIconCollider");
        if (icon is not null && OnScreen.Touching(Runtime, icon.GameObject) is { } at) Hand.Tap(at);
        else (SOManager.Instance?.GetSODB().Get(ChannelNames.OnAskParentalControl) as IntGameEvent)?.Raise((int)ParentalControlDestination.ShowSettings);
    });

    /// <summary>Reads the question on the gate's window and taps the answer (or a wrong one) on its pad, then OK.</summary>
    private void Answer(bool wrong)
    {
        var gate = Gate()!;
        var parts = gate.Question.Split(" x ");
        int answer = int.Parse(parts[0], CultureInfo.InvariantCulture) * int.Parse(parts[1], CultureInfo.InvariantCulture);
        if (wrong) answer = answer == 81 ? 80 : answer + 1;
        foreach (char c in answer.ToString(CultureInfo.InvariantCulture)) Tap(OnScreen.Button(gate._digitButtons[c - '0']));
        Tap(OnScreen.Button(gate._btValidate));
    }

    private IEnumerable<AutoplayStep> ChooseVoice(string code)
    {
        yield return new AutoplayStep("voice-button-" + code, 20, () => Settings() is { IsClosing: false } s && OnScreen.Button(s._btVoiceLanguage) is not null && !_road.LoadingShown() && !Hand.IsBusy,
            () => Tap(OnScreen.Button(Settings()!._btVoiceLanguage)));
        yield return new AutoplayStep("voice-" + code, 10, () => LanguageButton(code) is not null, () => Tap(LanguageButton(code)));
    }

    private Vector2? LanguageButton(string code)
    {
        if (Settings() is not { IsLanguagePanelOpened: true }) return null;
        foreach (var b in Runtime.FindObjectsOfType<SettingsLanguageButton>())
            if (!b.isSubtitle && b.code == code) return OnScreen.Button(b._button);
        return null;
    }

    private void TypeCommand(string text)
    {
        var field = Settings()!._cheatCodeInput!;
        Tap(OnScreen.Button(field._button));
        foreach (char c in text)
        {
            var key = char.IsDigit(c) ? Key.Alpha0 + (c - '0') : Key.A + (char.ToUpperInvariant(c) - 'A');
            Hand.Press(key, 2 / 60f);
        }
        Tap(OnScreen.Button(Settings()!._btCheatSubmit));
    }

    private void SwipeLeft()
    {
        float w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        Hand.Drag(new Vector2(w * 0.7f, h * 0.5f), new Vector2(w * 0.3f, h * 0.5f), 0.25f);
    }

    /// <summary>A finger slid from left to right across the middle of the screen: the hub turns a quarter.</summary>
    private void SwipeRight()
    {
        float w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        Hand.Drag(new Vector2(w * 0.3f, h * 0.5f), new Vector2(w * 0.7f, h * 0.5f), 0.25f);
    }
}
