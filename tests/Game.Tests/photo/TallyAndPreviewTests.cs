/*
 * Follows two pieces of the photo interface over time: the tally that counts newly earned stars
 * up, and the preview that shows a photo just taken. Scene builds a small scene with a camera and
 * both prefabs, Earn sets the star totals and StoredPhoto writes a real photo to disk. The tests
 * raise the interface channels or call ShowPreview, then step the host and check what shows at
 * given moments. Earn and StoredPhoto work through the running game's singletons and the current
 * user's folder, so Scene has to come first.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Xunit;
namespace Pelorin.Tests.Photo;

/// <summary>The stars tally counting up when a panel closes, and the preview's timelines.</summary>
public sealed class TallyAndPreviewTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Fetches the shared channel asset by name, so raising it reaches the game's own listeners.
    /// </summary>
    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    private HeadlessHost Scene()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var rt = host.Runtime;
        // The builder runs when the scene is loaded, so it has to be registered before Load.
        rt.Scenes.Register("TallyTest", _ =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            rt.Instantiate("photo/StarsTally");
            rt.Instantiate("photo/PhotoTool");
        });
        host.Load("TallyTest");
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The saved total already includes the new stars, and the tally starts from the difference: 20
    /// stored and 7 earned are saved as 27 and counted up from 20. Call it before raising a
    /// channel, since the tally reads both numbers then.
    /// </summary>
    private static void Earn(int stored, int earned)
    {
        PreferencesManager.Instance!.SetNumberOfStars(stored + earned);
        GameStateManager.Instance!.numberOfNewStars = earned;
    }

    [Fact]
    public void Closing_the_photo_tool_counts_the_new_stars_up_in_a_second_and_a_half_then_fades_away()
    {
        using var host = Scene();
        var tally = host.Runtime.FindObjectOfType<AnimTranstionStars>()!;
        Earn(20, 7);
        Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff).Raise(false);
        Assert.True(tally.IsShown);
        Assert.Equal(20, tally.ShownTotal);
        // The new stars are taken off the counter as soon as the tally starts, so a second closing
        // would not count them again.
        Assert.Equal(0, GameStateManager.Instance!.numberOfNewStars);
        host.StepSeconds(1.4f);
        // 1.4 of 1.5 seconds gives 20 + 7 × 1.4 / 1.5, about 26.5, so the last star is still to
        // come.
        Assert.InRange(tally.ShownTotal, 25, 26);
        host.StepSeconds(0.2f);
        Assert.Equal(27, tally.ShownTotal);
        host.StepSeconds(1.5f);
        // 3.1 s after closing the tally is still there; it is gone by 3.7 s.
        Assert.True(tally.IsShown, "fading");
        host.StepSeconds(0.6f);
        Assert.False(tally.IsShown);
        Assert.False(tally.IsAnimOn);
    }

    [Fact]
    public void The_drone_panel_waits_two_seconds_and_a_panel_that_opens_stops_the_tally()
    {
        using var host = Scene();
        var tally = host.Runtime.FindObjectOfType<AnimTranstionStars>()!;
        Earn(3, 4);
        Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff).Raise(false);
        host.StepSeconds(1.9f);
        Assert.Equal(3, tally.ShownTotal);
        // 2.4 s have now passed, so the count has been running for about 0.4 s.
        host.StepSeconds(0.5f);
        Assert.True(tally.ShownTotal > 3);
        Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff).Raise(true);
        Assert.False(tally.IsShown);
        // Stopping the tally touches the display alone; the saved total was 3 + 4 from the start.
        Assert.Equal(7, PreferencesManager.Instance!.GetNumberOfStars());
        // Stars earned meanwhile wait for the next closing.
        GameStateManager.Instance!.numberOfNewStars = 2;
        Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff).Raise(false);
        Assert.True(tally.IsAnimOn);
    }

    [Fact]
    public void The_tallys_fade_has_a_name_of_its_own()
    {
        Assert.NotEqual("animAlphaTouch", AnimTranstionStars.FadeTweenName);
    }

    /// <summary>
    /// Writes the picture files the preview will look for under this id, first as temporary files
    /// and then under their final names.
    /// </summary>
    private static SavePhoto StoredPhoto(int id, int stars)
    {
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        var image = new PhotoImage(400, 300, Enumerable.Repeat((byte)120, 400 * 300 * 3).ToArray());
        // The encoders' own work, awaited: nothing here counts time.
        var temps = PhotoCapture.WriteTemps(folder, id, image, null).GetAwaiter().GetResult();
        // If this failed, the preview would stay hidden for want of a thumbnail, and the test
        // would blame the wrong code.
        Assert.True(PhotoCapture.Place(temps));
        return new SavePhoto { id = id, nbStars = stars };
    }

    [Theory]
    [InlineData(0, 0.5f + 2f + 1f)]
    [InlineData(3, 0.5f + 4f + 1f)]
    public void A_preview_slides_in_shows_its_stars_and_slides_out(int stars, float seconds)
    {
        using var host = Scene();
        var preview = host.Runtime.FindObjectsOfType<PreviewPhoto>(includeInactive: true).First();
        // The search includes inactive objects, and an object under an inactive ancestor is not
        // active itself, so the grandparent is switched on before the preview is shown.
        preview.GameObject.Transform.Parent!.Parent!.GameObject.SetActive(true);
        host.Step(1);
        preview.ShowPreview(StoredPhoto(1, stars), false);
        Assert.True(preview.IsShown);
        host.StepSeconds(0.55f);
        host.StepSeconds(1.1f);
        Assert.Equal(stars, preview.StarsShown);
        // 1.65 s have gone by, so this step ends 0.05 s before the full time and the next 0.15 s
        // after it. For three stars that is 5.45 s and 5.65 s around 5.5 s.
        host.StepSeconds(seconds - 1.7f);
        Assert.True(preview.IsShown);
        host.StepSeconds(0.2f);
        Assert.False(preview.IsShown);
    }

    [Fact]
    public void A_guided_preview_is_not_replaced_by_a_later_shot_and_answers_the_tutorial()
    {
        using var host = Scene();
        var tutos = new List<TutoEventType>();
        // The listener must be in place before ShowPreview, which raises the first event during
        // the call itself.
        Channel<TutoGameEvent>(ChannelNames.OnTuto).AddListener(t => tutos.Add(t.eventType));
        var preview = host.Runtime.FindObjectsOfType<PreviewPhoto>(includeInactive: true).First();
        preview.GameObject.Transform.Parent!.Parent!.GameObject.SetActive(true);
        host.Step(1);
        var first = StoredPhoto(1, 1);
        preview.ShowPreview(first, true);
        Assert.Equal(new[] { TutoEventType.FirstPreviewPhotoDone }, tutos);
        // The second photo has its files on disk, so it is turned away because the guided preview
        // is running and not for a missing thumbnail.
        preview.ShowPreview(StoredPhoto(2, 2), false);
        Assert.Same(first, preview.Current);
        host.StepUntil(() => tutos.Contains(TutoEventType.FirstPhotoDone), 60 * 15, "the end of the guided preview");
        Assert.False(preview.IsShown);
        Assert.False(preview.IsTutorialPreview);
    }

    [Fact]
    public void A_missing_thumbnail_leaves_the_preview_hidden()
    {
        using var host = Scene();
        var preview = host.Runtime.FindObjectsOfType<PreviewPhoto>(includeInactive: true).First();
        preview.GameObject.Transform.Parent!.Parent!.GameObject.SetActive(true);
        host.Step(1);
        // Nothing was written under id 9, and the preview must refuse at once, without a step.
        preview.ShowPreview(new SavePhoto { id = 9 }, false);
        Assert.False(preview.IsShown);
    }

    [Fact]
    public void A_photo_just_taken_is_previewed_from_its_thumbnail_s_pixels_without_reading_its_file()
    {
        using var host = Scene();
        var preview = host.Runtime.FindObjectsOfType<PreviewPhoto>(includeInactive: true).First();
        preview.GameObject.Transform.Parent!.Parent!.GameObject.SetActive(true);
        host.Step(1);
        var rgb = new byte[300 * 300 * 3];
        rgb.AsSpan().Fill(200);
        // No file exists for id 9, so a preview that shows can only have used the pixels handed
        // in.
        preview.ShowPreview(new SavePhoto { id = 9, nbStars = 2 }, false, new PhotoImage(300, 300, rgb));
        Assert.True(preview.IsShown);
        var picture = preview.GetComponent<UIImage>()!.picture;
        Assert.NotNull(picture);
        // The same array, not an equal one: the pixels reach the image without being copied.
        Assert.Same(rgb, picture!.Rgb);
    }
}
