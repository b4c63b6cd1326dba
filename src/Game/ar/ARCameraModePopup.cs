/*
 * Shows and hides the camera mode window on one channel and records the chosen mode from another.
 * Awake clears the recorded mode and builds the window in code unless a canvas is already
 * assigned, and Start leaves it closed. The close button raises the display channel instead of
 * hiding the window directly, so this class closes through the same listener as for any other
 * sender. A mode event stores the mode in the runtime's state, where CurrentARKitMode reads it,
 * then starts a coroutine that decides whether an alert is needed.
 */
using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The window where the child picks what the animals stand in front of: the real floor (dimmed where the
/// device has no AR session), the camera picture (dimmed without the camera), the child's own picture, or one
/// of the six built-in backgrounds. An alert line says why an option is dimmed.
/// </summary>
public sealed class ARCameraModePopup : GameBehaviour
{
    public GameObject? _canvasGO;
    public GameObject? _fondGO;
    public GameObject? _fenetreGO;
    public GameObject? _textAlertARGO;
    public UIText? alertTextBehaviour;

    private BoolGameEvent? _OnDisplayCameraModePopup;
    private ARKitModeGameEvent? _OnChangeARKitMode;
    private readonly List<BtARKitCameraModeOption> _options = new();
    private UIButton? _close;

    public bool IsOpen => _canvasGO is { ActiveSelf: true };
    public bool IsAlertShown => _textAlertARGO is { ActiveSelf: true };
    public string AlertText => alertTextBehaviour?.text ?? "";
    public IReadOnlyList<BtARKitCameraModeOption> Options => _options;
    public UIButton? CloseButton => _close;

    /// <summary>
    /// Null from Awake until the first mode event arrives.
    /// </summary>
    public static ARKitMode? CurrentARKitMode(GameRuntime runtime) => runtime.State<ArCameraModeState>().currentARKitMode;

    protected override void Awake()
    {
        _OnDisplayCameraModePopup = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayCameraModePopup);
        _OnChangeARKitMode = GetChannel<ARKitModeGameEvent>(ChannelNames.OnChangeARKitMode);
        Runtime.State<ArCameraModeState>().currentARKitMode = null;
        if (_canvasGO is null) Build();
    }

    private void Build()
    {
        var canvas = ArUI.Surface(this, "Camera mode canvas", 35);
        _canvasGO = canvas.GameObject;
        (_fondGO, _fenetreGO) = ArUI.Window(canvas.Transform, "Camera mode", new Vector2(1000, 620));
        var w = _fenetreGO.Transform;
        ArUI.Text(w, "Camera mode title", ArUI.Tr("AR_CameraModeTitle"), 38, ArUI.Ink, new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(800, 52));
        _close = ArUI.Button(w, "Camera mode close", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(80, 80), ArUI.Berry, "✕", 40);
        _close.Clicked += _ => Close();
        alertTextBehaviour = ArUI.Text(w, "Camera mode alert", "", 24, ArUI.Berry, new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(900, 40));
        _textAlertARGO = alertTextBehaviour.GameObject;
        _textAlertARGO.SetActive(false);
        AddOption(w, "Real", ARKitModeType.Real, ARObjectDefinitionID.None, new Vector2(-300, 150), ArUI.Tr("AR_ModeReal"), "◎");
        AddOption(w, "Camera", ARKitModeType.Fake, ARObjectDefinitionID.None, new Vector2(0, 150), ArUI.Tr("AR_ModeCamera"), "◉");
        AddOption(w, "Library", ARKitModeType.FakeWithLibraryBackground, ARObjectDefinitionID.None, new Vector2(300, 150), ArUI.Tr("AR_ModeLibrary"), "▣");
        for (int i = 0; i < 6; i++)
        {
            // Counts up from Background1, so the six background ids must stay consecutive in the
            // enum.
            var id = (ARObjectDefinitionID)((int)ARObjectDefinitionID.Background1 + i);
            // Three columns 300 apart and two rows: index 4 gives column 4 % 3 - 1 = 0 in the
            // second row, so position (0, -150).
            AddOption(w, "Background" + (i + 1), ARKitModeType.FakeWithImageBackground, id, new Vector2((i % 3 - 1) * 300, i < 3 ? -10 : -150), "", "");
        }
    }

    private void AddOption(Transform window, string name, ARKitModeType type, ARObjectDefinitionID image, Vector2 position, string label, string glyph)
    {
        var go = ArUI.Rect(window, "Option " + name, new Vector2(0.5f, 0.5f), position, new Vector2(270, 120));
        // The object stays inactive while the component is added and becomes active only once the
        // option has its type, image, caption and glyph.
        go.SetActive(false);
        var option = go.AddComponent(new BtARKitCameraModeOption { _type = type, _typeImage = image, caption = label, glyph = glyph });
        go.SetActive(true);
        _options.Add((BtARKitCameraModeOption)option);
    }

    protected override void OnEnabled()
    {
        Listen(_OnDisplayCameraModePopup, OnDisplayCameraModePopup);
        Listen(_OnChangeARKitMode, OnChangeARKitMode);
    }

    protected override void Start()
    {
        // Hides directly instead of calling Close, so no event is raised at start-up.
        CloseMyself();
        _textAlertARGO?.SetActive(false);
    }

    /// <summary>
    /// The window hides only when its own listener receives this event.
    /// </summary>
    public void Close() => _OnDisplayCameraModePopup?.Raise(false);

    private void CloseMyself()
    {
        // The canvas alone decides whether the window is open; backdrop and window stay active
        // beneath it, so opening again needs only the canvas.
        _canvasGO?.SetActive(false);
        _fondGO?.SetActive(true);
        _fenetreGO?.SetActive(true);
    }

    public void OnChangeARKitMode(ARKitMode mode)
    {
        Runtime.State<ArCameraModeState>().currentARKitMode = mode;
        StartCoroutine(ReadPermission(mode));
    }

    private System.Collections.IEnumerator ReadPermission(ARKitMode mode)
    {
        // Puts the check off to the end of the frame, after the event that started it has been
        // handled.
        yield return WaitForEndOfFrame.Instance;
        // Camera access is tested before the AR session, so a single message shows when both are
        // lacking. Its text depends on whether the device has a camera at all.
        bool granted = ArCameraAccess.IsAllowed(Runtime);
        if (!granted)
        {
            if (alertTextBehaviour is not null) alertTextBehaviour.text = ArUI.Tr(ArWebcam.HasDevice(Runtime) ? "PERMISSION_cameralight" : "AR_NoCamera");
            _textAlertARGO?.SetActive(true);
        }
        else if (!mode.isARKitAvailable)
        {
            if (alertTextBehaviour is not null) alertTextBehaviour.text = ArUI.Tr("AR_NoARSession");
            _textAlertARGO?.SetActive(true);
        }
    }

    public void OnDisplayCameraModePopup(bool isOn)
    {
        if (!isOn)
        {
            CloseMyself();
            return;
        }
        if (_fenetreGO?.GetComponent<UIRect>() is { } rect)
        {
            // The cast avoids integer division and the minimum of 1 avoids dividing by a zero
            // height. A 1280 by 720 screen gives 1.78 and gets the table's insets; 1024 by 768
            // gives 1.333, just under the limit, and keeps the window's present layout.
            float r = Runtime.Input.ScreenWidth / (float)Math.Max(1, Runtime.Input.ScreenHeight);
            // The table is in a phone canvas's units; on this canvas of 720 rows only the landscape row fits.
            var insets = ArPopupLayout.CameraMode(r);
            // Both corners are scaled by 0.6, then moved 30 inward vertically: a lower left of
            // (100, 50) becomes (60, 60) and an upper right of (-100, -50) becomes (-60, -60).
            if (r > 1.34f) ArPopupLayout.Apply(rect, (insets.lowerLeft * 0.6f + new Vector2(0, 30), insets.upperRight * 0.6f - new Vector2(0, 30)));
        }
        _canvasGO?.SetActive(true);
        // Refreshed at each opening, after the mode event may have changed the stored mode while
        // the window was closed.
        foreach (var o in _options) o.Refresh();
    }
}
