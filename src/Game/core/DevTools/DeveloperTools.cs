using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.Core;

/// <summary>Puts the developer tools (screenshots, the hidden-object finder, the test panel, the probes, the log of sounds played) in the persistent
/// group when the game runs with --dev, and only then.</summary>
public static class DeveloperTools
{
    /// <summary>The test panel shown in a corner: quality and time-of-day buttons, and a sprite sheet playing.</summary>
    public const string Panel = "dev/DevPanel";

    /// <summary>The probes that draw where an editor draws its gizmos: facing, box corners, forward and ground rays.</summary>
    public const string Probes = "dev/DevProbes";

    public static GameObject? Install(GameRuntime runtime)
    {
        if (runtime.GetService<LaunchOptions>() is not { Dev: true }) return null;
        runtime.MakeCurrent();
        var go = runtime.CreateObject("Developer tools");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<VESK_ScreenShotter>();
        go.AddComponent<FindHideInHierarchyObjects>();
        // Every sound started is logged, so a silent machine still shows what a child would hear.
        if (AudioManager.instance is { } audio) audio.logSounds = true;
        // The authoring step of the sprite sheets runs on every dev launch, so a sheet whose pictures were
        // edited plays its new frames at once; each frame is logged.
        if (runtime.Content is { } content)
            foreach (var sheet in content.GetDefinitions<SpriteCollection>())
                if (sheet.pictures.Count > 0) sheet.recalculUV(runtime.Log);
        runtime.Instantiate(Panel, go.Transform);
        runtime.Instantiate(Probes, go.Transform);
        return go;
    }
}
