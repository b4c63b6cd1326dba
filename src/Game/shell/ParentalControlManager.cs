using System.Globalization;
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// The parental gate: every way out of the game waits here for an adult to type the product of two numbers
/// from 5 to 9, with the keyboard's digits or the window's own digit pad. Requests arrive on
/// "OnAskParentalControl" (a destination) and "OnAskParentalControlForUrl" (an address); the message window
/// closes the gate on "OnHideParentalControl". Only after a right answer does it open an address
/// (<see cref="UrlOpening"/>), compose the support mail, or pass a rating or share request on.
/// </summary>
public sealed class ParentalControlManager : GameBehaviour
{
    /// <summary>Most digits an answer may have (the products have two).</summary>
    public const int MaxDigits = 3;

    public GameObject? _canvasGO;
    public GameObject? _fondGO;
    public GameObject? _fenetreGO;
    public GameObject? _titreDefautGO;
    public GameObject? _titrePartageGO;
    public UIText? _txtOperation;

    /// <summary>Shows what the adult typed.</summary>
    public UIText? _input;

    /// <summary>The pad's digit buttons, by digit (0 to 9).</summary>
    public List<UIButton> _digitButtons = new();
    public UIButton? _btErase;
    public UIButton? _btValidate;
    public UIButton? _btClose;

    // Listening on
    private IntGameEvent? _OnAskParentalControl;
    private StringGameEvent? _OnAskParentalControlForUrl;
    private GameEvent? _OnHideParentalControl;

    // Broadcasting on
    private BoolGameEvent? _OnAskForRate;
    private BoolGameEvent? _OnAskForShare;

    private int _parentalControlDestination;
    private string _parentalControlDestinationUrl = "";
    private int _result;
    private bool _isParentalControlForShareAlreadyOk;
    private string _typed = "";

    /// <summary>The gate's window is on screen.</summary>
    public bool IsOpen => _canvasGO is { ActiveSelf: true };

    /// <summary>The question's expected answer (for the on-screen reading of tests; the adult reads the question).</summary>
    public int Expected => _result;

    /// <summary>The question as shown ("7 x 8").</summary>
    public string Question => _txtOperation?.text ?? "";

    /// <summary>What has been typed so far.</summary>
    public string Typed => _typed;

    public ParentalControlDestination Destination => (ParentalControlDestination)_parentalControlDestination;

    /// <summary>Raised when an answer was right and the destination was acted on (the benchmark and tests watch it).</summary>
    public event System.Action<ParentalControlDestination>? Passed;

    protected override void Awake()
    {
        _OnAskParentalControl = GetChannel<IntGameEvent>(ChannelNames.OnAskParentalControl);
        _OnAskParentalControlForUrl = GetChannel<StringGameEvent>(ChannelNames.OnAskParentalControlForUrl);
        _OnHideParentalControl = GetChannel<GameEvent>(ChannelNames.OnHideParentalControl);
        _OnAskForRate = GetChannel<BoolGameEvent>(ChannelNames.OnAskForRate);
        _OnAskForShare = GetChannel<BoolGameEvent>(ChannelNames.OnAskForShare);
        for (int d = 0; d < _digitButtons.Count; d++)
        {
            int digit = d;
            if (_digitButtons[d] is { } b) b.Clicked += _ => TypeDigit(digit);
        }
        if (_btErase is not null) _btErase.Clicked += _ => Erase();
        if (_btValidate is not null) _btValidate.Clicked += _ => CheckResult();
        if (_btClose is not null) _btClose.Clicked += _ => Close();
    }

    protected override void OnEnabled()
    {
        Listen(_OnAskParentalControl, OnAskParentalControl);
        Listen(_OnAskParentalControlForUrl, OnAskParentalControlForUrl);
        Listen(_OnHideParentalControl, OnHideParentalControl);
    }

    protected override void Start()
    {
        Close();
        Layout();
    }

    /// <summary>The window's rectangle by the screen's shape: re-anchored on a tablet, inset on a long phone.</summary>
    public void Layout()
    {
        if (_fenetreGO?.GetComponent<UIRect>() is not { } rect) return;
        float r = Runtime.Input.ScreenWidth / (float)Math.Max(1, Runtime.Input.ScreenHeight);
        if (r <= 1.34f)
        {
            // Our rectangles keep a size, not two edges: the same band, 200 units above and below the anchors.
            rect.anchorMin = new Vector2(0, 0.4f);
            rect.anchorMax = new Vector2(1, 0.6f);
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, 400);
        }
        else if (r >= 2.0f)
        {
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, rect.sizeDelta.Y - 200);
        }
    }

    public void OnAskParentalControl(int destination)
    {
        _parentalControlDestination = destination;
        if (destination == (int)ParentalControlDestination.Share && _isParentalControlForShareAlreadyOk)
        {
            _OnAskForShare?.Raise(true);
            return;
        }
        bool share = destination == (int)ParentalControlDestination.Share;
        _titrePartageGO?.SetActive(share);
        _titreDefautGO?.SetActive(!share);
        _canvasGO?.SetActive(true);
        ChangeOperation();
    }

    public void OnAskParentalControlForUrl(string url)
    {
        _parentalControlDestination = (int)ParentalControlDestination.Url;
        _parentalControlDestinationUrl = url ?? "";
        // A share title left from an earlier request would say the wrong thing.
        _titrePartageGO?.SetActive(false);
        _titreDefautGO?.SetActive(true);
        _canvasGO?.SetActive(true);
        ChangeOperation();
    }

    private void OnHideParentalControl() => Close();

    /// <summary>A new question, and the answer field emptied.</summary>
    public void ChangeOperation()
    {
        int a = Runtime.Random.Range(5, 10);
        int b = Runtime.Random.Range(5, 10);
        _result = a * b;
        if (_txtOperation is not null) _txtOperation.text = a.ToString(CultureInfo.InvariantCulture) + " x " + b.ToString(CultureInfo.InvariantCulture);
        SetTyped("");
    }

    public void TypeDigit(int digit)
    {
        if (!IsOpen || digit is < 0 or > 9 || _typed.Length >= MaxDigits) return;
        SetTyped(_typed + (char)('0' + digit));
    }

    public void Erase()
    {
        if (_typed.Length > 0) SetTyped(_typed[..^1]);
    }

    /// <summary>Types an answer as the input field would hold it (tests of the parse).</summary>
    public void SetTyped(string text)
    {
        _typed = text ?? "";
        if (_input is not null) _input.text = _typed;
    }

    /// <summary>The validate button: a wrong or empty answer draws a new question; a right one acts on the destination.</summary>
    public void CheckResult()
    {
        if (!IsOpen) return;
        if (!int.TryParse(_typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int answer) || answer != _result)
        {
            ChangeOperation();
            return;
        }
        var destination = (ParentalControlDestination)_parentalControlDestination;
        Close();
        Act(destination);
        Passed?.Invoke(destination);
    }

    private void Act(ParentalControlDestination destination)
    {
        switch (destination)
        {
            case ParentalControlDestination.Website: OpenWebLink("url.php?action=urlwebsite"); break;
            case ParentalControlDestination.Newsletter: OpenWebLink("url.php?action=urlnewsletter"); break;
            case ParentalControlDestination.HelpPageWebsite: OpenWebLink("url.php?action=urlhelppagewebsite"); break;
            case ParentalControlDestination.Facebook: OpenWebLink("url.php?action=urlfacebook"); break;
            case ParentalControlDestination.Tiktok: OpenWebLink("url.php?action=urltiktok"); break;
            case ParentalControlDestination.Youtube: OpenWebLink("url.php?action=urlyoutube"); break;
            case ParentalControlDestination.Help: SendMailCrossPlatform.SendDebugEmail("Support request", ""); break;
            case ParentalControlDestination.Rating: _OnAskForRate?.Raise(true); break;
            case ParentalControlDestination.Url: UrlOpening.Open(Runtime, _parentalControlDestinationUrl); break;
            case ParentalControlDestination.Share:
                _isParentalControlForShareAlreadyOk = true;
                _OnAskForShare?.Raise(true);
                break;
            case ParentalControlDestination.ShowSettings:
                // The settings screen is for adults: the hub's settings icon asks here first.
                if (ShellServices.Instance is { } services) services.SettingsAdmitted = true;
                if (SceneTransition.Instance is { } transition) transition.ShowSettings();
                break;
        }
    }

    private void OpenWebLink(string page)
    {
        var url = PreferencesManager.Instance?.BuildDynamicURL(page);
        if (url is null)
        {
            Runtime.Log.Info($"Parental gate: no web service address for '{page}'; nothing is opened");
            return;
        }
        UrlOpening.Open(Runtime, url);
    }

    public void Close()
    {
        _canvasGO?.SetActive(false);
        _fondGO?.SetActive(true);
        _fenetreGO?.SetActive(true);
        SetTyped("");
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Runtime.Input;
        for (int d = 0; d <= 9; d++)
            if (input.GetKeyDown(Key.Alpha0 + d)) TypeDigit(d);
        if (input.GetKeyDown(Key.Backspace)) Erase();
        if (input.GetKeyDown(Key.Enter)) CheckResult();
        else if (input.GetKeyDown(Key.Escape)) Close();
    }
}
