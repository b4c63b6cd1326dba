using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests.Ar;

/// <summary>A headless game on its own data folder, in the AR scene, with the machine's camera, permission answer
/// and AR session chosen by the test.</summary>
public sealed class ArHost : IDisposable
{
    private readonly DataFolder _folder = new();

    public ArHost(PermissionAnswer answer = PermissionAnswer.Grant, bool hasCamera = true, ARSessionState session = ARSessionState.Unsupported,
        int installingFrames = 0, int stars = 0, bool warningAlreadyShown = false, Action<PreferencesManager>? prepare = null)
    {
        Host = _folder.Host(launch: new LaunchOptions());
        Host.Step(1);
        var prefs = Host.LaunchPreferences();
        prefs.SetNumberOfStars(stars);
        prepare?.Invoke(prefs);
        var rt = Host.Runtime;
        Permissions = new ScriptedPermissions(rt) { Answer = answer };
        rt.SetService<IPermissionService>(Permissions);
        rt.SetService(new ArSession { Answer = session, InstallingFrames = installingFrames });
        rt.State<ArWebcam.Sources>().HasDevice = () => hasCamera;
        if (GameStateManager.Instance is { } state) state.isARSafetyWarningAlreadyDisplayed = warningAlreadyShown;
        Host.Load(SceneTransition.ARScene);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public ScriptedPermissions Permissions { get; }
    public string DataPath => _folder.Path;

    public T Find<T>() where T : class => Host.Require<T>();

    public static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    public ARKitManager Manager => Find<ARKitManager>();
    public ARPlaceOnPlane Placement => Find<ARPlaceOnPlane>();

    /// <summary>Closes the safety warning when it shows, as a child would, and waits for the first mode.</summary>
    public void StartUp()
    {
        Host.StepUntil(() => Find<ARSecurityWarningPopup>().IsOpen || Manager.CurrentMode is not null, 120, "the warning or the first mode");
        if (Find<ARSecurityWarningPopup>().IsOpen) TapButton(Find<ARSecurityWarningPopup>().OkButton);
        Host.StepUntil(() => Manager.IsStarted, 240, "the AR scene started");
    }

    public void TapButton(UIButton? button)
    {
        var at = OnScreen.Button(button) ?? throw new InvalidOperationException($"{button?.Name ?? "the button"} is not on screen");
        Host.Finger.Tap(at);
        Host.StepUntil(() => !Host.Finger.IsBusy, 30, "the tap given");
        Host.Step(1);
    }

    public void Tap(Vector2 at)
    {
        Host.Finger.Tap(at);
        Host.StepUntil(() => !Host.Finger.IsBusy, 30, "the tap given");
        Host.Step(1);
    }

    /// <summary>A save whose AR tutorials are done, so that a test drives the scene alone.</summary>
    public static void NoTutorials(PreferencesManager p)
    {
        p.SetIsTutoARKitDone(true);
        p.SetIsTutoARKitEditDone(true);
    }

    /// <summary>Stops every voice of the tutorial so a test drives the scene alone.</summary>
    public void SkipTutorial()
    {
        PreferencesManager.Instance!.SetIsTutoARKitDone(true);
        PreferencesManager.Instance!.SetIsTutoARKitEditDone(true);
        Manager.StopTuto();
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
