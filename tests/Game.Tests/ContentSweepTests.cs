using Pelorin.Engine;
using Pelorin.Engine.Content;
using Xunit;

namespace Pelorin.Tests;

/// <summary>Guards all content for ever: every scene and prefab loads and runs a few frames with a clean log.</summary>
public class ContentSweepTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var s in new ContentDatabase(TestContent.Root, GameContent.Types()).SceneNames.Order()) data.Add(s);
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
    public void Every_scene_loads_and_runs_ten_frames_with_a_clean_log(string scene)
    {
        using var host = TestContent.Host();
        Assert.NotNull(host.Load(scene));
        host.Step(10);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Every_prefab_instantiates_and_runs_ten_frames_with_a_clean_log(string prefab)
    {
        using var host = TestContent.Host();
        host.Runtime.Scenes.Register("Empty", _ => { });
        host.Load("Empty");
        Assert.NotNull(host.Runtime.Instantiate(prefab));
        host.Step(10);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_content_lints_clean()
    {
        var report = new ContentDatabase(TestContent.Root, GameContent.Types()).Lint(GameContent.Checks());
        Assert.True(!report.HasErrors, string.Join("\n", report.Errors));
    }
}
