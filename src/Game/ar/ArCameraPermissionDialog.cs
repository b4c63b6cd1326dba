using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The desktop's camera permission: the game's own yes/no window, behind the permission facade. Placed in a
/// scene, it becomes the game's permission service unless another one (a test's) is set. Because the facade
/// gives up on a dialog after a second, the AR views ask the child first (<see cref="AskFirst"/>) and the
/// facade's request then takes that answer at once. Other permissions are refused.
/// </summary>
public sealed class ArCameraPermissionDialog : GameBehaviour, IPermissionService
{
    /// <summary>The child's answers, kept for the run (the dialog is made again with each AR scene).</summary>
    private sealed class Answers
    {
        public readonly HashSet<string> Granted = new(StringComparer.Ordinal);
    }

    private HashSet<string> GrantedNow => Runtime.State<Answers>().Granted;
    private readonly List<PermissionRequest> _open = new();
    private bool? _answerForNextRequest;
    private Action<bool>? _onAnswer;
    private GameObject? _canvasGO;
    private UIButton? _yes, _no;

    public int RequestCount { get; private set; }
    public bool IsOpen => _canvasGO is { ActiveSelf: true };
    public UIButton? YesButton => _yes;
    public UIButton? NoButton => _no;

    protected override void Awake()
    {
        var current = Runtime.GetService<IPermissionService>();
        if (current is null || current is ArCameraPermissionDialog) Runtime.SetService<IPermissionService>(this);
        var canvas = ArUI.Surface(this, "Camera permission canvas", 70);
        _canvasGO = canvas.GameObject;
        var (_, window) = ArUI.Window(canvas.Transform, "Camera permission", new Vector2(760, 380));
        ArUI.Text(window.Transform, "Camera permission sign", "◉", 70, ArUI.Sky, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(120, 90));
        ArUI.Text(window.Transform, "Camera permission text", ArUI.Tr("AR_PermissionAsk"), 34, ArUI.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(700, 100));
        _yes = ArUI.Button(window.Transform, "Camera permission yes", new Vector2(0.5f, 0), new Vector2(-140, 70), new Vector2(220, 90), ArUI.Leaf, ArUI.Tr("AR_Yes"), 38);
        _yes.Clicked += _ => Answer(true);
        _no = ArUI.Button(window.Transform, "Camera permission no", new Vector2(0.5f, 0), new Vector2(140, 70), new Vector2(220, 90), ArUI.Berry, ArUI.Tr("AR_No"), 38);
        _no.Clicked += _ => Answer(false);
        _canvasGO.SetActive(false);
    }

    /// <summary>This dialog is the game's permission service now.</summary>
    public bool IsTheService => ReferenceEquals(Runtime.GetService<IPermissionService>(), this);

    /// <summary>Asks the child now, unless the camera is already allowed; the answer is kept for the facade's next request.</summary>
    public void AskFirst(Action<bool> answered)
    {
        if (GrantedNow.Contains(PermissionHelperVesk.Camera))
        {
            answered(true);
            return;
        }
        _onAnswer = answered;
        _canvasGO?.SetActive(true);
    }

    public bool IsGranted(string permission) => GrantedNow.Contains(permission);

    public PermissionRequest Request(string permission)
    {
        RequestCount++;
        var request = new PermissionRequest(permission);
        if (permission != PermissionHelperVesk.Camera)
        {
            request.IsAnswered = true;
            return request;
        }
        if (_answerForNextRequest is { } given)
        {
            _answerForNextRequest = null;
            Settle(request, given);
            return request;
        }
        _open.Add(request);
        _canvasGO?.SetActive(true);
        return request;
    }

    private void Answer(bool yes)
    {
        _canvasGO?.SetActive(false);
        if (yes) GrantedNow.Add(PermissionHelperVesk.Camera);
        else GrantedNow.Remove(PermissionHelperVesk.Camera);
        var waiting = _onAnswer;
        _onAnswer = null;
        if (waiting is not null) _answerForNextRequest = yes;
        foreach (var r in _open) Settle(r, yes);
        _open.Clear();
        waiting?.Invoke(yes);
    }

    private static void Settle(PermissionRequest request, bool granted)
    {
        request.IsAnswered = true;
        request.Granted = granted;
    }
}
