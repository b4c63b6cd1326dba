using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests;

/// <summary>Guards all content for ever: every scene and prefab loads and runs a few frames with a clean log.</summary>
public class ContentSweepTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // The persistent group is no scene of its own: every launch builds it before the first scene.
        foreach (var s in new ContentDatabase(TestContent.Root, GameContent.Types()).SceneNames.Order())
            if (s != LoadBeforeScene.PersistentObjects) data.Add(s);
        return data;
    }

    public static TheoryData<string> Prefabs()
    {
        var data = new TheoryData<string>();
        foreach (var p in new ContentDatabase(TestContent.Root, GameContent.Types()).PrefabIds.Order()) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_started_as_the_game_starts_it_runs_ten_frames_with_a_clean_log(string scene)
    {
        using var host = TestContent.GameHost(new LaunchOptions { Scene = scene });
        Assert.NotNull(host.Load(scene));
        host.Step(10);
        Assert.Empty(host.Log.Errors);
        var warnings = host.Log.Warnings.Where(w => !(SceneWarnings.TryGetValue(scene, out var known) && w.Message.Contains(known, StringComparison.Ordinal))).ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings.Select(w => w.Message)));
        // The mission HUD brings the camera and its stars: a second copy would take every photo twice.
        Assert.True(host.Runtime.FindObjectsOfType<InterfacePhoto>().Count() <= 1, "one photo tool at most");
        Assert.True(host.Runtime.FindObjectsOfType<AnimTranstionStars>().Count() <= 1, "one stars tally at most");
    }

    /// <summary>Warnings a developer's scene gives by design, and why.</summary>
    private static readonly Dictionary<string, string> SceneWarnings = new()
    {
        // The actions playground walks with the test walker, not the child's rig, so its walls find no rig.
        ["ContextActionsTest"] = "Pas de VRPlayer ??",
    };

    /// <summary>Warnings a prefab gives when it is made on its own, outside what normally makes it, and why.</summary>
    private static readonly Dictionary<string, string> AloneWarnings = new()
    {
        // The tracker button is made by the camera zone that hands it its camera.
        ["hud/BtVCamTracker"] = "BtVCamTracker virtualCamera null",
    };

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Every_prefab_instantiates_runs_is_destroyed_and_the_game_runs_on_with_a_clean_log(string prefab)
    {
        using var host = TestContent.GameHost();
        host.Load("EmptyScene");
        var made = host.Runtime.Instantiate(prefab);
        Assert.NotNull(made);
        host.Step(10);
        GameObject.Destroy(made);
        host.Step(10);
        Assert.True(made!.IsDestroyed);
        Assert.Empty(host.Log.Errors);
        var warnings = host.Log.Warnings.Where(w => !(AloneWarnings.TryGetValue(prefab, out var known) && w.Message.Contains(known, StringComparison.Ordinal))).ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings.Select(w => w.Message)));
    }

    [Fact]
    public void Every_base_scene_is_built_on_by_a_scene_and_none_is_offered_as_a_scene_to_start()
    {
        var content = new ContentDatabase(TestContent.Root, GameContent.Types());
        var bases = content.BaseSceneNames.ToHashSet(StringComparer.Ordinal);
        Assert.NotEmpty(bases);
        Assert.Empty(bases.Intersect(content.SceneNames));
        var used = content.SceneNames.Concat(bases)
            .Select(s => (content.ReadTree(content.ScenePath(s)!, new ContentReport()) as JsonObjectNode)?.GetString("base"))
            .OfType<string>()
            .ToHashSet(StringComparer.Ordinal);
        Assert.Empty(bases.Except(used));
        using var host = TestContent.GameHost();
        Assert.False(host.Runtime.Scenes.Exists("Valley"), "a base is not a scene a player starts");
    }

    [Fact]
    public void The_content_lints_clean()
    {
        var report = new ContentDatabase(TestContent.Root, GameContent.Types()).Lint(GameContent.Checks());
        Assert.True(!report.HasErrors, string.Join("\n", report.Errors));
    }
}
