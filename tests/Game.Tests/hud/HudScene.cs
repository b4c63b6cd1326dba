using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Hud;

/// <summary>A game in its own data folder with the mission HUD's messages prefab placed as the HUD places it, a
/// camera, and whatever else a test adds.</summary>
public sealed class HudScene : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    public HeadlessHost Load(System.Action<GameRuntime>? extra = null)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var rt = host.Runtime;
        rt.Scenes.Register("HudTest", _ =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            rt.Instantiate("hud/Messages");
            extra?.Invoke(rt);
        });
        host.Load("HudTest");
        host.Step(2);
        return host;
    }
}
