/*
 * Builds the HUD in a fixed order: host, empty scene, the caller's set-up, HUD prefab, then two
 * frames unless step is false. The static helpers go through the current SOManager, so they work
 * only while a fixture is alive.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
namespace Pelorin.Tests.Hud;

/// <summary>The mission HUD on its own: the persistent managers, an empty scene and the HUD prefab, with
/// helpers to raise and record channels.</summary>
public sealed class HudFixture : IDisposable
{
    private readonly DataFolder _folder = new();

    public HudFixture(System.Action? beforeHud = null, bool gyroscope = false, bool step = true)
    {
        var device = Devices.Desktop();
        // The desktop device copied field by field, with only the gyroscope switched on.
        Host = _folder.Host(launch: new LaunchOptions(), device: gyroscope ? new DeviceInfo
        {
            AppVersion = device.AppVersion, DeviceModel = device.DeviceModel, OperatingSystem = device.OperatingSystem,
            SystemMemoryMB = device.SystemMemoryMB, SystemLanguage = device.SystemLanguage, HasGyroscope = true,
        } : device);
        Host.Load("EmptyScene");
        // Runs once the managers can be reached but before the HUD is created, the moment to set a
        // mission or a preference.
        beforeHud?.Invoke();
        Hud = Host.Runtime.Instantiate("hud/MissionHud")!;
        if (step) Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public GameObject Hud { get; }

    public T Find<T>() where T : class => Host.Runtime.FindObjectOfType<T>()!;

    public static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    public static List<T> Record<T>(string name)
    {
        var list = new List<T>();
        Channel<GameEventBase<T>>(name).AddListener(list.Add);
        return list;
    }

    /// <summary>
    /// For channels without a value: each raise adds one entry, so the length is the number of
    /// raises.
    /// </summary>
    public static List<int> Count(string name)
    {
        var list = new List<int>();
        Channel<GameEvent>(name).AddListener(() => list.Add(1));
        return list;
    }

    public static void Blend(VCamBlendEventType type) => Channel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend).Raise(new VCamBlend(null, type));

    /// <summary>Presses an on-screen button the way a finger does.</summary>
    public void Press(HudButton button)
    {
        Host.Finger.Tap(button._virtualButton!.GetComponent<UIRect>()!.ScreenRect.Center);
        Host.Step(4);
    }

    public void Dispose()
    {
        // The host goes before the folder it was built on.
        Host.Dispose();
        _folder.Dispose();
    }
}
