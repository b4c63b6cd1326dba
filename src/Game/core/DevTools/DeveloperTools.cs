using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin;

/// <summary>Puts the developer tools in the persistent group when the game runs with --dev, and only then.</summary>
public static class DeveloperTools
{
    public static GameObject? Install(GameRuntime runtime)
    {
        if (runtime.GetService<LaunchOptions>() is not { Dev: true }) return null;
        runtime.MakeCurrent();
        var go = runtime.CreateObject("Developer tools");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<VESK_ScreenShotter>();
        go.AddComponent<FindHideInHierarchyObjects>();
        return go;
    }
}
