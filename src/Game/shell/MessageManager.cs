/*
 * Messages come in on one channel and share one canvas: OnMessage shows a message or queues it,
 * and Close ends the current one and shows the next. News loads in two steps, page then picture,
 * and Update polls whichever fetch is pending. Close reads _message to decide what a dismissal
 * means, so a caller that wants another outcome has to change that field first. Leaving the game
 * is only requested here, by raising a channel that the parental gate listens to.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// The hub's message window: a gift announcement (with applause), the rating request, the news of the web
/// service (its text and picture, fetched and drawn here; its addresses opened only behind the parental gate),
/// and the gift-video announcement. A message arriving while one is open waits for it to close.
/// </summary>
public sealed class MessageManager : GameBehaviour
{
    /// <summary>
    /// Limit on queued messages, not counting the one on screen: with four waiting, OnMessage drops
    /// a fifth.
    /// </summary>
    public const int MaxWaiting = 4;

    public GameObject? _canvasGO;
    public GameObject? _fondGO;
    public GameObject? _fenetreGO;
    public GameObject? _FenetrePromoGiftGO;
    public GameObject? _FenetreAskForRateGO;
    public GameObject? _FenetreNewsGO;
    public GameObject? _FenetreCadeauVideoGO;
    public GameObject? _loadingNewsTxtGO;
    public UIText? _newsTitle;
    public UIText? _newsText;
    public UIImage? _newsPicture;
    public UIButton? _btNewsOpen;
    public UIButton? _btNewsRate;
    public List<UIButton> _btCloses = new();
    public UIButton? _btRate;
    public UIButton? _btSupport;

    // Listening on
    private MessageGameEvent? _OnMessage;

    // Broadcasting on
    private GameEvent? _OnHideParentalControl;
    private BoolGameEvent? _OnAskForRate;
    private IntGameEvent? _OnAskParentalControl;
    private StringGameEvent? _OnAskParentalControlForUrl;

    /// <summary>
    /// Close reads this to choose its follow-up and does not clear it, so LastMessage still answers
    /// after the window has closed.
    /// </summary>
    private Message? _message;
    private readonly Queue<Message> _waiting = new();
    /// <summary>
    /// Null when nothing is pending. Dropping the reference is how Close makes Update ignore a late
    /// result.
    /// </summary>
    private HttpFetch<NewsPage>? _newsFetch;
    private HttpFetch<UIPicture>? _pictureFetch;
    private NewsPage? _news;

    /// <summary>
    /// With no canvas assigned this is false, so messages are never queued and Close stops before
    /// its follow-up.
    /// </summary>
    public bool IsOpen => _canvasGO is { ActiveSelf: true };
    public Message? LastMessage => _message;
    public NewsPage? News => _news;
    public bool IsNewsLoading => _loadingNewsTxtGO is { ActiveSelf: true };

    protected override void Awake()
    {
        _OnMessage = GetChannel<MessageGameEvent>(ChannelNames.OnMessage);
        _OnHideParentalControl = GetChannel<GameEvent>(ChannelNames.OnHideParentalControl);
        _OnAskForRate = GetChannel<BoolGameEvent>(ChannelNames.OnAskForRate);
        _OnAskParentalControl = GetChannel<IntGameEvent>(ChannelNames.OnAskParentalControl);
        _OnAskParentalControlForUrl = GetChannel<StringGameEvent>(ChannelNames.OnAskParentalControlForUrl);
        foreach (var b in _btCloses)
            if (b is not null) b.Clicked += _ => Close();
        if (_btRate is not null) _btRate.Clicked += _ => RateGame();
        if (_btSupport is not null) _btSupport.Clicked += _ => SendEmailSupport();
        // The address is read at click time. Before a page has loaded it is empty, which
        // OnNewsPageMessage ignores.
        if (_btNewsOpen is not null) _btNewsOpen.Clicked += _ => OnNewsPageMessage(new Dictionary<string, string> { ["url"] = _news?.url ?? "" });
        if (_btNewsRate is not null) _btNewsRate.Clicked += _ => OnNewsPageMessage(new Dictionary<string, string> { ["rate"] = "" });
    }

    protected override void OnEnabled() => Listen(_OnMessage, OnMessage);

    protected override void Start()
    {
        // While no message has been shown, this only resets the panels: _message is null, so no
        // rating answer or reload follows.
        Close();
        Layout();
    }

    /// <summary>
    /// Run once, from Start: the wide branch subtracts from the current height, so each further
    /// call would shrink the window again.
    /// </summary>
    private void Layout()
    {
        if (_fenetreGO?.GetComponent<UIRect>() is not { } rect) return;
        // Width over height, with the height kept at 1 or more to avoid dividing by zero. For
        // example, 1024 x 768 gives 1.33 and takes the first branch, 2400 x 1080 gives 2.22 and
        // loses 100 units of height, and 1920 x 1080 gives 1.78 and stays as it is.
        float r = Runtime.Input.ScreenWidth / (float)Math.Max(1, Runtime.Input.ScreenHeight);
        if (r <= 1.34f)
        {
            rect.anchorMin = new Vector2(0, 0.4f);
            rect.anchorMax = new Vector2(1, 0.6f);
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, 600);
        }
        else if (r >= 2.0f) rect.sizeDelta = new Vector2(rect.sizeDelta.X, rect.sizeDelta.Y - 100);
    }

    public void OnMessage(Message m)
    {
        if (m is null) return;
        if (IsOpen)
        {
            // Never a panel over another: it shows once this one is closed.
            if (_waiting.Count < MaxWaiting) _waiting.Enqueue(m);
            return;
        }
        Show(m);
    }

    /// <summary>
    /// Turns on only the panel of this message's type, relying on Close having hidden the others.
    /// </summary>
    private void Show(Message m)
    {
        _message = m;
        // The gate closes itself on this event, so a message does not appear together with an open
        // gate.
        _OnHideParentalControl?.Raise();
        _canvasGO?.SetActive(true);
        switch (m.messageType)
        {
            case MessageType.PromoGift:
                _FenetrePromoGiftGO?.SetActive(true);
                AudioManager.PlayAddressableVoiceFromString("applause", null, null, false, false, AudioManagerMixerGroup.Voice);
                break;
            case MessageType.AskForRate:
                _FenetreAskForRateGO?.SetActive(true);
                break;
            case MessageType.CadeauVideo:
                _FenetreCadeauVideoGO?.SetActive(true);
                break;
            case MessageType.DisplayNews:
                ShowNews();
                break;
        }
    }

    private void ShowNews()
    {
        _FenetreNewsGO?.SetActive(true);
        _loadingNewsTxtGO?.SetActive(true);
        // Clears what the previous news left, since the panel is reused and the new page arrives
        // some frames later.
        _news = null;
        if (_newsTitle is not null) _newsTitle.text = "";
        if (_newsText is not null) _newsText.text = "";
        if (_newsPicture is not null) _newsPicture.GameObject.SetActive(false);
        _btNewsOpen?.GameObject.SetActive(false);
        _btNewsRate?.GameObject.SetActive(false);
        if (PreferencesManager.Instance is not { } prefs) return;
        // The id is stored before the address is checked, so it is recorded even if the fetch is
        // refused or fails.
        prefs.SetLastIdNews(prefs.GetIdNews());
        var url = prefs.GetUrlNews();
        if (!SafeAddress.IsFetchable(url))
        {
            Runtime.Log.Warning("News: its address is not https; nothing is fetched");
            return;
        }
        var settings = ShellSettings.Of(Runtime);
        // The timeout has a floor of 0.05 s, so a setting of zero or less still gives a positive
        // time.
        _newsFetch = HttpFetch<NewsPage>.Get(Runtime, url, NewsPage.Parse, TimeSpan.FromSeconds(Math.Max(0.05f, settings.requestTimeoutSeconds)), 256 * 1024);
    }

    protected override void Update()
    {
        if (_newsFetch is { IsDone: true } fetch)
        {
            // Cleared before the result is used, so each fetch is handled once.
            _newsFetch = null;
            if (!IsNewsOpen) return;
            if (fetch.Succeeded && fetch.Result is { } page) ShowNewsPage(page);
            else
            {
                Runtime.Log.Warning("News could not be read: " + fetch.Error);
                if (_newsText is not null) _newsText.text = Localization.Get(LocalizationManager.Interface, "News_Unavailable");
                _loadingNewsTxtGO?.SetActive(false);
            }
        }
        if (_pictureFetch is { IsDone: true } pic)
        {
            _pictureFetch = null;
            // A failed picture is passed over silently: the image stays hidden, as ShowNews left
            // it, and the title and text remain.
            if (pic.Succeeded && pic.Result is { } picture && IsNewsOpen && _newsPicture is not null)
            {
                _newsPicture.picture = picture;
                _newsPicture.GameObject.SetActive(true);
            }
        }
    }

    public bool IsNewsOpen => IsOpen && _FenetreNewsGO is { ActiveSelf: true };

    private void ShowNewsPage(NewsPage page)
    {
        _news = page;
        _loadingNewsTxtGO?.SetActive(false);
        if (_newsTitle is not null) _newsTitle.text = page.title;
        if (_newsText is not null) _newsText.text = page.text;
        // NewsPage.Parse replaces a null url or picture with an empty string, so Length can be
        // read here without a null check. An empty url hides the button.
        _btNewsOpen?.GameObject.SetActive(page.url.Length > 0);
        _btNewsRate?.GameObject.SetActive(page.rate);
        if (page.picture.Length > 0) _pictureFetch = RemotePicture.Fetch(Runtime, page.picture);
    }

    /// <summary>A message of the news page (its named arguments): "url" asks the gate for that address, "rate" for the rating.</summary>
    public void OnNewsPageMessage(IReadOnlyDictionary<string, string> args)
    {
        // "url" takes precedence: when it is present, even empty, "rate" is not looked at. For
        // "rate" only the key counts, not its value.
        if (args.TryGetValue("url", out var url))
        {
            if (string.IsNullOrEmpty(url)) return;
            Runtime.Log.Info("url = " + url);
            // Closing comes before asking the gate because Close may show a waiting message, and
            // Show raises the event that hides the gate.
            Close();
            _OnAskParentalControlForUrl?.Raise(url);
            return;
        }
        if (args.ContainsKey("rate"))
        {
            Close();
            _OnAskParentalControl?.Raise((int)ParentalControlDestination.Rating);
        }
    }

    /// <summary>The rating panel's yes: the store leaves the game, so it goes through the gate first.</summary>
    public void RateGame()
    {
        // With _message null, Close sends no "later" answer, which would make RateManager postpone
        // the request although the player said yes. The reload check is skipped as well.
        var was = _message;
        _message = null;
        Close();
        _message = was;
        _OnAskParentalControl?.Raise((int)ParentalControlDestination.Rating);
    }

    /// <summary>The support button: the mail leaves the game, so it goes through the gate.</summary>
    public void SendEmailSupport() => _OnAskParentalControl?.Raise((int)ParentalControlDestination.Help);

    public void Close()
    {
        _newsFetch = null;
        _pictureFetch = null;
        // Read before the canvas is switched off, as IsOpen depends on it. Closing an already
        // closed window then resets the panels but raises nothing and leaves the queue alone.
        bool wasOpen = IsOpen;
        _canvasGO?.SetActive(false);
        _fondGO?.SetActive(true);
        _fenetreGO?.SetActive(true);
        _FenetrePromoGiftGO?.SetActive(false);
        _FenetreAskForRateGO?.SetActive(false);
        _FenetreNewsGO?.SetActive(false);
        _FenetreCadeauVideoGO?.SetActive(false);
        _loadingNewsTxtGO?.SetActive(false);
        if (!wasOpen) return;
        // Dismissing the rating panel counts as "later": RateManager sets the next threshold to
        // the done missions plus 10, so 6 done gives 16.
        if (_message is { messageType: MessageType.AskForRate }) _OnAskForRate?.Raise(false);
        if (_message is { messageReloadOnClose: MessageReloadOnClose.Yes })
        {
            // The scene is about to be reloaded, so waiting messages are discarded and none is
            // shown during the transition.
            _waiting.Clear();
            SceneTransition.Instance?.Transition(SceneTransition.MainScene);
            return;
        }
        // Oldest first. Show reopens the canvas, so IsOpen can be true again when Close returns.
        if (_waiting.Count > 0) Show(_waiting.Dequeue());
    }
}
