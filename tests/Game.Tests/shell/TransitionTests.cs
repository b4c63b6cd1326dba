using Pelorin.Core;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Shell;

public class TransitionTests
{
    /// <summary>
    /// The scene name is compared with case: AR unlocks every orientation, while ar stays in
    /// landscape.
    /// </summary>
    [Theory]
    [InlineData("AR", ScreenOrientations.All)]
    [InlineData("ar", ScreenOrientations.Landscape)]
    [InlineData("MainScene", ScreenOrientations.Landscape)]
    [InlineData("Mission_1", ScreenOrientations.Landscape)]
    public void Only_the_AR_scene_may_turn_to_portrait(string scene, ScreenOrientations allowed)
    {
        using var host = SoundHost.Game();
        host.Runtime.Scenes.Register(scene, _ => { });
        SceneTransition.Instance!.Transition(scene, isForceDirectLoad: true);
        // No frame is stepped after the call, so the orientation has to be set inside Transition
        // and not once the scene has loaded.
        Assert.Equal(allowed, ScreenOrientation.Of(host.Runtime).Allowed);
        Assert.True(ScreenOrientation.Of(host.Runtime).AutoRotation);
    }

    [Fact]
    public void Without_a_loading_screen_a_transition_stops_every_sound_and_loads_the_scene_directly()
    {
        using var host = TestContent.Host();
        host.Runtime.Scenes.Register("Next", _ => { });
        host.Load("EmptyScene");
        // This host is given its sound objects by hand, which leaves the transition without a
        // loading screen to go through.
        var audio = host.Runtime.CreateObject("audio");
        audio.AddComponent<SOManager>();
        audio.AddComponent<AudioManager>();
        host.Step(2);
        AudioManager.PlayAddressableSoundFromString("menu_music", null, null, true, false, AudioManagerMixerGroup.AmbianceMenu);
        SceneTransition.Instance!.Transition("Next");
        // Checked before any step: the sounds stop within the Transition call, ahead of the scene
        // load.
        Assert.DoesNotContain(audio.GetComponent<AudioManager>()!.pool, s => s.isPlaying);
        host.Step(2);
        Assert.Equal("Next", host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_album_opens_once_pauses_the_game_and_hands_its_photo_over_once()
    {
        using var host = SoundHost.Game();
        int loads = 0;
        host.Runtime.Scenes.Register("Album", _ => loads++);
        var t = SceneTransition.Instance!;
        var photo = new SavePhoto();
        t.ShowPhoto(photo);
        host.Step(2);
        // The album is already open from ShowPhoto, so this second request must not load the scene
        // again and the counter stays at 1.
        t.ShowAlbum();
        host.Step(2);
        Assert.Equal(1, loads);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.Same(photo, t.getCurrentPhoto());
        // The first read hands the photo over and clears it, so a second read gets null.
        Assert.Null(t.getCurrentPhoto());
        t.HideAlbum();
        host.Step(2);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(host.Runtime.Scenes.IsLoaded("Album"));
    }

    [Fact]
    public void The_first_scene_opens_its_fallback_while_the_hub_is_missing_and_only_once_per_run()
    {
        using var host = SoundHost.Game();
        // A returning player: no privacy windows before the hub.
        PrivacyKit.Skip(host);
        int starts = 0;
        // Boot names itself as its fallback, so the counter tells the runs apart: 1 for the first
        // load, 2 once the fallback has been loaded.
        host.Runtime.Scenes.Register("Boot", s =>
        {
            var app = host.Runtime.CreateObject("start", s).AddComponent<StartApp>();
            // The content has a hub now: this first scene points at one that is not built.
            app.SceneToLoad = "HubNotBuilt";
            app.fallbackScene = "Boot";
            starts++;
        });
        host.Load("Boot");
        var screen = host.Require<LoadingScreen>();
        Assert.False(host.Runtime.Scenes.Exists("HubNotBuilt"));
        host.Step(2);
        Assert.True(screen.IsShown);
        Assert.Equal("Boot", screen.SceneToTransitionTo);
        host.StepUntil(() => starts == 2 && host.Runtime.Scenes.IsLoaded("Boot"), 1200, "the second load");
        // Ten more frames give the second StartApp time to act. The loading screen stays up with
        // Boot as its target.
        host.Step(10);
        Assert.Equal("Boot", screen.SceneToTransitionTo);
        Assert.True(screen.IsShown);
    }

    /// <summary>
    /// The end day is included: 5 January is still Noel and 6 January is not, across the turn of
    /// the year. Four-digit years do not parse, so that row falls back to Default although its day
    /// lies inside the range.
    /// </summary>
    [Theory]
    [InlineData("25/12/24", "05/01/25", 2025, 1, 5, SeasonDefinitionId.Noel)]
    [InlineData("25/12/24", "05/01/25", 2025, 1, 6, SeasonDefinitionId.Default)]
    [InlineData("25/12/2024", "05/01/2025", 2025, 1, 1, SeasonDefinitionId.Default)]
    public void A_dated_season_runs_only_between_its_dates(string start, string end, int y, int mo, int d, SeasonDefinitionId expected)
    {
        using var host = SoundHost.Game();
        // Only the row with ten-character dates logs the format error; the 6 January row has valid
        // dates and simply lies outside them.
        if (expected == SeasonDefinitionId.Default && start.Length > 8) host.ExpectError("Invalid date format.");
        var go = host.Runtime.CreateObject("season");
        go.SetActive(false);
        var season = go.AddComponent<SeasonManager>();
        season._currentSeason = SeasonDefinitionId.Noel;
        season._startDate = start;
        season._endDate = end;
        // The clock is replaced before activation, so the season is worked out from the row's day
        // and not from the real one.
        season.today = () => new DateTime(y, mo, d);
        go.SetActive(true);
        Assert.Equal(expected, season.GetCurrentSeason());
    }
}
