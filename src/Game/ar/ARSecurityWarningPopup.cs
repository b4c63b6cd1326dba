using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>The safety warning shown once a run before the AR mode or the one-animal camera view: look around,
/// stay somewhere safe. Its OK button closes it, which lets the AR mode start.</summary>
public sealed class ARSecurityWarningPopup : GameBehaviour
{
    public GameObject? _canvasGO;
    public GameObject? _fondGO;
    public GameObject? _fenetreGO;

    private BoolGameEvent? _OnDisplayARSecurityWarningPopup;
    private UIButton? _ok;

    public bool IsOpen => _canvasGO is { ActiveSelf: true };
    public UIButton? OkButton => _ok;

    protected override void Awake()
    {
        _OnDisplayARSecurityWarningPopup = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARSecurityWarningPopup);
        if (_canvasGO is not null) return;
        var canvas = ArUI.Surface(this, "Safety warning canvas", 60);
        _canvasGO = canvas.GameObject;
        (_fondGO, _fenetreGO) = ArUI.Window(canvas.Transform, "Safety warning", new Vector2(880, 420));
        var w = _fenetreGO.Transform;
        ArUI.Text(w, "Safety warning sign", "⚠", 80, ArUI.Sun, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(120, 100));
        ArUI.Text(w, "Safety warning title", ArUI.Tr("AR_SafetyTitle"), 40, ArUI.Ink, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(800, 54));
        ArUI.Text(w, "Safety warning text", ArUI.Tr("AR_SafetyText"), 28, ArUI.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(800, 110));
        _ok = ArUI.Button(w, "Safety warning OK", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(220, 90), ArUI.Leaf, ArUI.Tr("AR_OK"), 40);
        _ok.Clicked += _ => Close();
    }

    protected override void OnEnabled() => Listen(_OnDisplayARSecurityWarningPopup, OnDisplayARSecurityWarningPopup);

    protected override void Start()
    {
        // A warning asked for before this first frame (the scene's own start-up) stays open.
        if (!_askedOpen) CloseMyself();
    }

    private bool _askedOpen;

    public void Close() => _OnDisplayARSecurityWarningPopup?.Raise(false);

    private void CloseMyself()
    {
        _canvasGO?.SetActive(false);
        _fondGO?.SetActive(true);
        _fenetreGO?.SetActive(true);
    }

    public void OnDisplayARSecurityWarningPopup(bool isOn)
    {
        if (!isOn)
        {
            _askedOpen = false;
            CloseMyself();
            return;
        }
        _askedOpen = true;
        _canvasGO?.SetActive(true);
    }
}
