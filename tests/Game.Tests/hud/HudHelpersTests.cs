/*
 * Runs the small HUD helpers in a scene made for the purpose, holding a camera, the messages
 * prefab and whatever objects a test adds. Scene builds it and steps it until it is ready; the
 * test then raises channels or calls a helper directly, and steps time to see holds and fades
 * begin and end. Most checks sit just before and just after a limit, so a change to a duration or
 * to the order of the steps can break them.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;
using Xunit;
namespace Pelorin.Tests.Hud;

/// <summary>The short messages, the no-entry sign, the star labels and the small interface helpers, placed as
/// the mission HUD places them.</summary>
public sealed class HudHelpersTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    /// <summary>
    /// The extra objects are created inside the scene's builder, so they are in place before its
    /// first frames run. Variables the callback fills are therefore ready when this returns. The
    /// caller disposes of the host.
    /// </summary>
    private HeadlessHost Scene(System.Action<GameRuntime>? extra = null)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var rt = host.Runtime;
        rt.Scenes.Register("HudTest", _ =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            rt.Instantiate("hud/Messages");
            extra?.Invoke(rt);
        });
        host.Load("HudTest");
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The third value of RailMode decides whether a message is wanted; without it the panel stays
    /// empty and clear. Once asked, the panel is full at 0.9 s, fading at 1.1 s and finished a
    /// hundred frames later.
    /// </summary>
    [Fact]
    public void A_rail_message_shows_only_when_asked_holds_a_second_and_fades_over_a_hundred_frames()
    {
        using var host = Scene();
        var panel = host.Runtime.FindObjectOfType<MessageRailMode>()!;
        var rail = Channel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        rail.Raise(new RailMode(true, true, false));
        host.Step(1);
        Assert.Null(panel.Shown);
        Assert.Equal(0f, panel.Alpha);

        rail.Raise(new RailMode(true, true, true));
        Assert.Equal("Train drives itself", panel.Shown!.Name);
        Assert.Equal(new Vector2(250, 50), panel.Size);
        Assert.Equal(1f, panel.Alpha);
        host.StepSeconds(0.9f);
        Assert.Equal(1f, panel.Alpha);
        host.StepSeconds(0.2f);
        Assert.True(panel.IsFading);
        host.Step(100);
        Assert.True(panel.Alpha <= 0);
        Assert.False(panel.IsFading);
    }

    /// <summary>
    /// The text arrives 0.8 s into the view message. About 1.5 s after its own start it is still
    /// full, and at 2.1 s it is fading, so its time is counted from its own arrival.
    /// </summary>
    [Fact]
    public void A_short_text_comes_from_the_interface_table_and_a_newer_message_gets_its_whole_time()
    {
        using var host = Scene();
        var panel = host.Runtime.FindObjectOfType<MessageRailMode>()!;
        Channel<BoolGameEvent>(ChannelNames.OnMessageVRModeOnOff).Raise(true);
        host.StepSeconds(0.8f);
        Channel<StringGameEvent>(ChannelNames.OnMessageShort).Raise(InterfacePhoto.PhotoNotSavedMessage);
        host.Step(1);
        Assert.Equal(new Vector2(500, 200), panel.Size);
        Assert.Equal(Localization.Get("Interface_strings", InterfacePhoto.PhotoNotSavedMessage), panel._textMsgShort!.text);
        // The message is sent as a key. This check makes sure that the table gave a text for it
        // and did not just hand the key back.
        Assert.NotEqual(InterfacePhoto.PhotoNotSavedMessage, panel._textMsgShort!.text);
        // The view message's hold would have ended here; the text keeps its two seconds.
        host.StepSeconds(1.5f);
        Assert.Equal(1f, panel.Alpha);
        host.StepSeconds(0.6f);
        Assert.True(panel.IsFading);
    }

    /// <summary>
    /// Hits at 0, 0.3 and 1.4 s. The one at 0.3 s falls in the fade-in and must not delay the hold,
    /// which is running at 0.6 s. The one at 1.4 s restarts the hold: the sign is still on at 2.2 s
    /// and off at 2.5 s. A false takes it down at once, even straight after a hit.
    /// </summary>
    [Fact]
    public void The_no_entry_sign_is_not_lengthened_during_its_fade_in_and_restarts_its_hold_on_each_hit()
    {
        using var host = Scene();
        var sign = host.Runtime.FindObjectOfType<PanneauInterdit>()!;
        var hit = Channel<BoolGameEvent>(ChannelNames.OnDisplayPanneauInterditOnOff);
        hit.Raise(true);
        host.StepSeconds(0.3f);
        hit.Raise(true);
        host.StepSeconds(0.3f);
        Assert.True(sign.IsHolding);
        host.StepSeconds(0.8f);
        Assert.True(sign.IsOn);
        hit.Raise(true);
        host.StepSeconds(0.8f);
        Assert.True(sign.IsOn, "a hit during the hold restarts it");
        host.StepSeconds(0.3f);
        Assert.False(sign.IsOn);
        hit.Raise(true);
        hit.Raise(false);
        Assert.False(sign.IsOn);
    }

    [Fact]
    public void Two_won_objects_get_their_own_labels_and_go_once_the_labels_have_faded()
    {
        GameObject? a = null, b = null;
        using var host = Scene(rt =>
        {
            a = rt.CreateObject("Gift A");
            // The two gifts stand on either side of the view, so their labels must land at
            // different places on the screen.
            a.Transform.Position = new Vector3(-1, 0, 6);
            a.AddComponent<WinAndDestroyObjectCollider>().nbStarsReward = 10;
            b = rt.CreateObject("Gift B");
            b.Transform.Position = new Vector3(1, 0, 6);
            b.AddComponent<WinAndDestroyObjectCollider>().nbStarsReward = 5;
        });
        var labels = host.Runtime.FindObjectOfType<WinAndDestroyUI>()!;
        int stars = PreferencesManager.Instance!.GetNumberOfStars();
        a!.GetComponent<WinAndDestroyObjectCollider>()!.WinAndDestroy();
        host.Step(10);
        b!.GetComponent<WinAndDestroyObjectCollider>()!.WinAndDestroy();
        host.Step(1);
        // Both rewards, 10 and 5, are counted right after the wins, without waiting for the labels
        // to fade.
        Assert.Equal(stars + 15, PreferencesManager.Instance!.GetNumberOfStars());
        Assert.Equal(2, labels.Items.Count);
        Assert.Equal("+10", labels.Items[0].uiGO.GetComponentsInChildren<UIText>()[0].text);
        Assert.Equal("+5", labels.Items[1].uiGO.GetComponentsInChildren<UIText>()[0].text);
        Assert.NotEqual(labels.Items[0].uiGO.GetComponent<UIRect>()!.ScreenRect.Center, labels.Items[1].uiGO.GetComponent<UIRect>()!.ScreenRect.Center);
        // A label lasts half a second plus 25 frames, 55 frames at sixty a second. This step is 45
        // frames, which puts the first win at 56 and the second at 46: one is over, the other not.
        // Twelve more take the second to 58.
        host.StepSeconds(0.5f + 25 / 60f - 10 / 60f);
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.Single(labels.Items);
        host.Step(12);
        Assert.True(b.IsDestroyed);
        Assert.Empty(labels.Items);
    }

    /// <summary>
    /// At 1.6 the 1.5 row falls short and the 1.8 row is taken, giving 200. At 2.1 neither row is
    /// enough, so the row with ratio 0 serves as the fallback and gives 300; without it there is no
    /// row and the width is null.
    /// </summary>
    [Theory]
    [InlineData(2.1f, true, 300f)]
    [InlineData(1.6f, true, 200f)]
    [InlineData(2.1f, false, null)]
    public void The_width_is_taken_from_the_first_row_that_reaches_the_screens_ratio(float ratio, bool withFallback, float? width)
    {
        var rows = new List<UpdateWidthFromScreenRatioValues> { new() { ratio = 1.5f, width = 100 }, new() { ratio = 1.8f, width = 200 } };
        if (withFallback) rows.Add(new() { ratio = 0, width = 300 });
        Assert.Equal(width, UpdateWidthFromScreenRatio.Choose(rows, ratio)?.width);
    }

    /// <summary>
    /// The target is shown when the value and the inverse flag differ: true with inverse hides it,
    /// false with inverse shows it.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void A_boolean_channel_shows_or_hides_its_targets(bool value, bool inverse, bool shown)
    {
        SetActiveOnBoolGameEvent? sw = null;
        GameObject? target = null;
        using var host = Scene(rt =>
        {
            target = rt.CreateObject("Target");
            var go = rt.CreateObject("Switch");
            // Kept inactive until the channel name, the target and the flag are set, so that the
            // component is first enabled with all of them in place.
            go.SetActive(false);
            sw = go.AddComponent<SetActiveOnBoolGameEvent>();
            sw._OnEvent = ChannelNames.OnChangeTouchPadOnOff;
            sw._gameObject = target;
            sw._isInverseValue = inverse;
            go.SetActive(true);
        });
        Channel<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff).Raise(value);
        Assert.Equal(shown, target!.ActiveSelf);
    }

    /// <summary>
    /// One second of four gives about 0.25. The second reset drops that progress and counts its two
    /// seconds from zero. A duration of zero leaves the bar full at once.
    /// </summary>
    [Fact]
    public void A_bar_restarted_while_filling_fills_again_from_empty_and_ends_full()
    {
        ProgressBarByTime? bar = null;
        using var host = Scene(rt =>
        {
            var go = rt.CreateObject("Bar");
            var fill = go.AddComponent<UIRect>();
            bar = go.AddComponent<ProgressBarByTime>();
            bar.barFillRect = fill;
        });
        bar!.ExternalReset(4);
        host.StepSeconds(1);
        Assert.InRange(bar.Progress, 0.2f, 0.3f);
        bar.ExternalReset(2);
        host.Step(1);
        Assert.InRange(bar.Progress, 0f, 0.02f);
        host.StepSeconds(2.1f);
        Assert.Equal(1f, bar.Progress);
        bar.ExternalReset(0);
        Assert.Equal(1f, bar.Progress);
    }

    /// <summary>
    /// The same fade, here beside the messages prefab. It is stopped about halfway, so that a full
    /// opacity after the second showing can only come from a restart.
    /// </summary>
    [Fact]
    public void A_fade_on_show_starts_again_at_full_opacity_each_time_its_object_is_shown()
    {
        FadeOnShow? fade = null;
        using var host = Scene(rt =>
        {
            var go = rt.CreateObject("Fading");
            go.AddComponent<UICanvasGroup>();
            fade = go.AddComponent<FadeOnShow>();
        });
        host.Step(50);
        Assert.InRange(fade!.Alpha, 0.4f, 0.6f);
        fade.GameObject.SetActive(false);
        fade.GameObject.SetActive(true);
        Assert.Equal(1f, fade.Alpha);
        host.Step(101);
        Assert.True(fade.Alpha < 0);
        Assert.Equal(0f, fade.GameObject.GetComponent<UICanvasGroup>()!.alpha);
    }
}
