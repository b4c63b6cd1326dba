using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// In the first scene: opens the hub through the loading screen at launch. The first start of a run does it
/// (a later load of this scene does nothing). While the content has no such scene, <see cref="fallbackScene"/>
/// is opened instead.
/// </summary>
public sealed class StartApp : Component
{
    public string SceneToLoad = SceneTransition.MainScene;

    /// <summary>Opened when the content has no <see cref="SceneToLoad"/>; "" to stay.</summary>
    public string fallbackScene = "";

    private sealed class Launch
    {
        public bool Done;
    }

    /// <summary>The scene the launch went to, once it has gone.</summary>
    public string? Target { get; private set; }

    protected override void Start()
    {
        var launch = Runtime.State<Launch>();
        if (launch.Done) return;
        launch.Done = true;
        var target = SceneToLoad;
        if (!Runtime.Scenes.Exists(target))
        {
            if (string.IsNullOrEmpty(fallbackScene) || !Runtime.Scenes.Exists(fallbackScene))
            {
                Runtime.Log.Warning($"StartApp: the content has no scene '{target}'; the game stays here");
                return;
            }
            Runtime.Log.Info($"StartApp: the content has no scene '{target}' yet; opening '{fallbackScene}'");
            target = fallbackScene;
        }
        Target = target;
        SceneTransition.Instance?.Transition(target, isAppLaunch: true, isForceDirectLoad: false, isPlayAds: false);
    }
}
