using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Runs once before the first scene: builds the group of persistent objects (the managers, the
/// loading screen, the sound), authored as the scene "PersistentObjects", and keeps every one of its objects
/// across scene loads. With --dev the developer tools join them.</summary>
public static class LoadBeforeScene
{
    public const string PersistentObjects = "PersistentObjects";

    private sealed class Loaded
    {
        public bool Done;
        public readonly List<GameObject> Roots = new();
    }

    /// <summary>The game's own launch (the App sets its launch options): the persistent group is built before the
    /// first scene, whichever scene that is. Tests build it themselves when they want it.</summary>
    public static void OnLaunch(GameRuntime runtime)
    {
        if (runtime.GetService<Pelorin.Engine.Hosting.LaunchOptions>() is not null) LoadMain(runtime);
    }

    /// <summary>Builds the persistent group of <paramref name="runtime"/> on the first call; later calls return the same objects.</summary>
    public static IReadOnlyList<GameObject> LoadMain(GameRuntime runtime)
    {
        var loaded = runtime.State<Loaded>();
        if (loaded.Done) return loaded.Roots;
        loaded.Done = true;
        runtime.MakeCurrent();
        // No downgrade of the web service's address to plain http for old phones: a desktop is none, and
        // nothing the game sends should travel in clear.
        if (!runtime.Scenes.Exists(PersistentObjects))
        {
            runtime.Log.Error($"LoadBeforeScene: the content has no '{PersistentObjects}' group");
            return loaded.Roots;
        }
        var scene = runtime.Scenes.LoadNow(PersistentObjects, LoadSceneMode.Additive);
        if (scene is not null)
        {
            var roots = scene.RootObjects.ToArray();
            foreach (var root in roots) GameObject.DontDestroyOnLoad(root);
            loaded.Roots.AddRange(roots);
            // Managers that keep themselves moved already; the rest moved here. The emptied scene goes with the first scene load.
        }
        foreach (var go in runtime.Scenes.Persistent.RootObjects)
            if (!loaded.Roots.Contains(go)) loaded.Roots.Add(go);
        if (DeveloperTools.Install(runtime) is { } dev) loaded.Roots.Add(dev);
        return loaded.Roots;
    }
}
