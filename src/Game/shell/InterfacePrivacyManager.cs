using System.Collections;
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
/// The first launch's privacy windows ("Privacy" scene): an introduction, the camera permission, the
/// push-notification choice (only while that switch is on, which the start-up writes off) and a closing
/// window, after which the hub starts as an application launch and the windows never show again.
/// </summary>
public sealed class InterfacePrivacyManager : Component
{
    public GameObject? _fenetre1;
    public GameObject? _fenetre2;
    public GameObject? _fenetre3;
    public GameObject? _fenetre4;

    /// <summary>Flag pictures whose file names hold their locale's code.</summary>
    public List<string> _arrSpritesDrapeaux = new();
    public UIImage? _imageLangue;

    public UIButton? _bt1;
    public UIButton? _bt2;
    public UIButton? _bt2Refus;
    public UIButton? _bt3;
    public UIButton? _bt3Refus;
    public UIButton? _btFin;

    private bool _asking, _finished;

    /// <summary>The window shown now (1 to 4), or 0.</summary>
    public int Shown => _fenetre1 is { ActiveSelf: true } ? 1 : _fenetre2 is { ActiveSelf: true } ? 2 : _fenetre3 is { ActiveSelf: true } ? 3 : _fenetre4 is { ActiveSelf: true } ? 4 : 0;

    protected override void Awake()
    {
        Bind(_bt1, OnClickBt1);
        Bind(_bt2, OnClickBt2);
        Bind(_bt2Refus, OnClickBt2Refus);
        Bind(_bt3, OnClickBt3);
        Bind(_bt3Refus, OnClickBt3Refus);
        Bind(_btFin, OnClickBtFin);
    }

    private static void Bind(UIButton? b, System.Action a)
    {
        if (b is not null) b.Clicked += _ => a();
    }

    protected override void Start()
    {
        string code = Localization.SelectedLocaleCode;
        if (_imageLangue is not null)
            foreach (var sprite in _arrSpritesDrapeaux)
                if (FlagNames(sprite, code))
                {
                    _imageLangue.texture = sprite;
                    break;
                }
        DisplayFenetre(1);
        if (GameStateManager.Instance is { } state) state.isNextSceneReady = true;
    }

    /// <summary>The picture's name holds the code as a whole word ("flag_zh-Hans" for "zh-Hans", not "flag_zh" for it).</summary>
    public static bool FlagNames(string sprite, string code)
    {
        var name = Path.GetFileNameWithoutExtension(sprite);
        int at = name.IndexOf(code, StringComparison.Ordinal);
        if (at < 0 || code.Length == 0) return false;
        int end = at + code.Length;
        bool startOk = at == 0 || name[at - 1] is '_' or '.';
        bool endOk = end == name.Length || name[end] is '_' or '.';
        return startOk && endOk;
    }

    public void DisplayFenetre(int n)
    {
        if (n is < 0 or > 4) return;
        if (n == 3 && !(PreferencesManager.Instance?.IsOneSignalOn() ?? false)) n = 4;
        _fenetre1?.SetActive(n == 1);
        _fenetre2?.SetActive(n == 2);
        _fenetre3?.SetActive(n == 3);
        _fenetre4?.SetActive(n == 4);
    }

    public void OnClickBt1() => DisplayFenetre(2);

    public void OnClickBt2()
    {
        if (_asking) return;
        _asking = true;
        StartCoroutine(AskCamera());
    }

    private IEnumerator AskCamera()
    {
        var helper = PermissionHelperVesk.Instance;
        if (helper is not null)
        {
            bool answered = false;
            var task = StartCoroutine(helper.CheckCameraPermissions(_ => answered = true));
            // Granted, refused or never answered: the onboarding goes on.
            for (int frames = 0; !answered && frames < PermissionHelperVesk.AnswerWaitFrames * 3; frames++) yield return null;
            StopCoroutine(task);
        }
        _asking = false;
        DisplayFenetre(3);
    }

    public void OnClickBt2Refus() => DisplayFenetre(3);
    public void OnClickBt3() => DisplayFenetre(4);
    public void OnClickBt3Refus() => DisplayFenetre(4);

    public void OnClickBtFin()
    {
        if (_finished) return;
        _finished = true;
        PreferencesManager.Instance?.SetNeedDisplayPrivacy(false);
        SceneTransition.Instance?.Transition(SceneTransition.MainScene, isAppLaunch: true);
    }
}
