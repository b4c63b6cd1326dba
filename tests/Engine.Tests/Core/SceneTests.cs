/*
 * Drives scene loading, unloading and object ownership through a GameRuntime. WithScenes registers
 * a builder for each name that makes one root object, "Next-root" for "Next", so finding or
 * missing that object tells whether the scene was built. LoadNow gives its result at once, while
 * the other loads and the unload need frames to be stepped before they are checked.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core;

public class SceneTests
{
    private static GameRuntime WithScenes(params string[] names)
    {
        var rt = new GameRuntime();
        // Each builder captures its own n, since foreach gives a fresh variable per turn. Nothing
        // is created here; the roots appear when a scene loads.
        foreach (var n in names)
            rt.Scenes.Register(n, _ => rt.CreateObject(n + "-root").AddComponent<Recorder>().Label = n);
        return rt;
    }

    [Fact]
    public void Activation_held_stops_progress_at_ninety_percent_until_allowed()
    {
        using var rt = WithScenes("Next");
        var op = rt.Scenes.LoadSceneAsync("Next");
        op.AllowSceneActivation = false;
        // Thirty frames are far more than a load needs, so only the hold can keep the progress at
        // 0.9.
        rt.Frames(30);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(rt.FindObject("Next-root"));

        op.AllowSceneActivation = true;
        rt.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Next", rt.Scenes.ActiveScene.Name);
        Assert.NotNull(rt.FindObject("Next-root"));
    }

    [Fact]
    public void A_single_load_replaces_every_scene_but_the_persistent_objects()
    {
        using var rt = WithScenes("A", "B", "C");
        rt.Scenes.LoadNow("A");
        rt.Scenes.LoadNow("B", LoadSceneMode.Additive);
        var kept = rt.CreateObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        // Taken before the load, because the test later asks this same reference whether it was
        // destroyed.
        var a = rt.FindObject("A-root")!;

        rt.Scenes.LoadScene("C");
        rt.Frames(2);

        Assert.True(a.IsDestroyed);
        Assert.Equal(new[] { "C" }, rt.Scenes.Loaded.Select(s => s.Name));
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(rt.FindObject("kept"));
    }

    [Fact]
    public void Additive_scenes_unload_by_name_and_keep_the_active_scene()
    {
        using var rt = WithScenes("Main", "Album");
        rt.Scenes.LoadNow("Main");
        var load = rt.Scenes.LoadSceneAsync("Album", LoadSceneMode.Additive);
        rt.Frames(2);
        Assert.True(load.IsDone);
        Assert.Equal("Main", rt.Scenes.ActiveScene.Name);
        Assert.Equal(2, rt.Scenes.SceneCount);
        var album = rt.FindObject("Album-root")!;
        var recorder = album.GetComponent<Recorder>()!;

        var unload = rt.Scenes.UnloadSceneAsync("Album");
        rt.Frames(1);
        Assert.True(unload.IsDone);
        Assert.True(album.IsDestroyed);
        // The recorder is read after its object is gone, and only its last two entries count, so
        // earlier lifecycle calls don't matter.
        Assert.Equal(new[] { "Album.OnDisable", "Album.OnDestroy" }, recorder.Journal.TakeLast(2));
        Assert.Equal(new[] { "Main" }, rt.Scenes.Loaded.Select(s => s.Name));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_completes_as_failed()
    {
        using var rt = WithScenes();
        var op = rt.Scenes.LoadSceneAsync("Nowhere");
        rt.Frames(1);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Contains(rt.Log.Errors, e => e.Message.Contains("'Nowhere'"));
    }

    [Fact]
    public void Objects_made_while_a_scene_builds_belong_to_it()
    {
        using var rt = WithScenes("Valley");
        var scene = rt.Scenes.LoadNow("Valley")!;
        Assert.Same(scene, rt.FindObject("Valley-root")!.Scene);
    }
}
