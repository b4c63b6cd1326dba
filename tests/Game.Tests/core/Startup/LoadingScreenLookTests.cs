using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Core.Startup;

/// <summary>What the loading screen shows of the season, and how it fades, as the persistent group places it.</summary>
public class LoadingScreenLookTests
{
    private static (HeadlessHost host, LoadingScreen screen) Game()
    {
        var host = SoundHost.Game();
        host.Runtime.Scenes.Register("Ready", s => host.Runtime.CreateObject("ready", s).AddComponent<NextSceneReady>());
        return (host, host.Find<LoadingScreen>()!);
    }

    [Theory]
    [InlineData(SeasonDefinitionId.Default, "pictures/loading/tip_default.png")]
    [InlineData(SeasonDefinitionId.Halloween, "pictures/loading/tip_halloween.png")]
    [InlineData(SeasonDefinitionId.Noel, "pictures/loading/tip_noel.png")]
    [InlineData(SeasonDefinitionId.Paque, "pictures/loading/tip_paque.png")]
    public void The_tip_shows_the_picture_of_the_season_that_runs(SeasonDefinitionId season, string picture)
    {
        var (host, screen) = Game();
        using var _ = host;
        SeasonManager.Instance!._currentSeason = season;
        SceneTransition.Instance!.Transition("Ready");
        host.Step(2);
        Assert.Equal(picture, screen._imageTips!.texture);
        Assert.True(screen._imageTips.IsActiveAndEnabled);
        Assert.True(File.Exists(Path.Combine(TestContent.Root, picture)), picture + " is not in the content");
    }

    [Fact]
    public void The_whole_screen_fades_through_one_alpha_over_every_other_canvas_and_lets_touches_through_once_it_goes()
    {
        var (host, screen) = Game();
        using var _ = host;
        var group = screen._canvasGroup!;
        var studio = screen._3dModelCamera!;
        Assert.True(studio.RendersToTexture);
        Assert.NotSame(studio, Camera.Main(host.Runtime));

        SceneTransition.Instance!.Transition("Ready");
        host.Step(50);
        Assert.Equal(screen.Alpha, group.alpha, 3);
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        Assert.True(group.blocksRaycasts);
        // The studio's picture and every text are under that one group.
        Assert.Same(group.GameObject, screen._rawImageGO!.Transform.Parent!.GameObject);
        Assert.Same(group.GameObject, screen._textTips!.Transform.Parent!.GameObject);
        Assert.Same(group.GameObject, screen.percentLoadedText!.Transform.Parent!.GameObject);

        host.StepUntil(() => screen.IsFadingOut, 60 * 20, "the fade-out");
        host.Step(10);
        Assert.Equal(screen.Alpha, group.alpha, 3);
        Assert.False(group.blocksRaycasts);
        host.StepUntil(() => !screen.IsShown, 200, "the screen gone");
        Assert.False(group.GameObject.ActiveInHierarchy);
        Assert.False(studio.IsActiveAndEnabled);
    }
}
