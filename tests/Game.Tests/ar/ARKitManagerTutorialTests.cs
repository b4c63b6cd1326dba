/*
 * Plays the first AR tutorial frame by frame and checks which voices are spoken, when the help
 * overlay shows and when the tutorial is saved as done. A refused camera gives the route over a
 * picture, where closing the camera-mode popup starts the tutorial; a granted one gives the route
 * over the camera image. Listen gathers the voices and the help signal while it steps towards a
 * condition, and the tests then advance the tutorial with a target click and a tap on the floor.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARKitManagerTutorialTests
{
    private static readonly Vector2 Floor = new(640, 250);

    /// <summary>Steps until <paramref name="until"/>, gathering every tutorial voice heard on the way and whether the help overlay came.</summary>
    private static (List<string> voices, bool help) Listen(ArHost ar, Func<bool> until, int frames, string what)
    {
        var voices = new List<string>();
        bool help = false;
        // The subscription is dropped in the finally block, so a wait that throws leaves no
        // listener behind on the channel.
        var sub = ArHost.Channel<BoolGameEvent>(ChannelNames.OnDisplayHelpVR).AddListener(v => help |= v);
        try
        {
            ar.Host.StepUntil(() =>
            {
                var v = ar.Manager.CurrentVoice;
                // Silence and repeats of the last voice are skipped: the frames "", a, a, "", a, b
                // give the list a, b. Recording comes before until(), so the awaited voice is in
                // the list as well.
                if (v.Length > 0 && (voices.Count == 0 || voices[^1] != v)) voices.Add(v);
                return until();
            }, frames, what);
        }
        finally { sub.Dispose(); }
        return (voices, help);
    }

    [Fact]
    public void Over_a_picture_the_first_tutorial_skips_the_help_overlay_and_the_look_around_voice_and_ends_saved_after_the_first_item()
    {
        using var ar = new ArHost(PermissionAnswer.Refuse);
        ar.Host.StepUntil(() => ar.Find<ARCameraModePopup>().IsOpen, 180, "the camera-mode popup");
        // The child closes the popup: the tutorial starts over the built-in background.
        ar.TapButton(ar.Find<ARCameraModePopup>().CloseButton);
        var (first, help) = Listen(ar, () => ar.Manager.CurrentVoice == "tutoarkit_intro3", 60 * 30, "the third voice");
        // The exact sequence matters: intro2, the voice that goes with the help overlay, must be
        // missing between the two.
        Assert.Equal(new[] { ARKitManager.VoiceIntro, "tutoarkit_intro3" }, first);
        Assert.False(help);
        // Waits for both the freed button and silence, so the next Listen does not pick up the
        // tail of the intro.
        ar.Host.StepUntil(() => ar.Find<BtARKitTarget>().IsActivated && ar.Manager.CurrentVoice == "", 60 * 20, "the target button free");
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        var (second, _) = Listen(ar, () => ar.Manager.CurrentVoice == "tutoarkit_touchezone", 60 * 40, "the touch voice");
        Assert.DoesNotContain("tutoarkit_regardezone", second);
        Assert.Contains("tutoarkit_regardezone2", second);
        // Hearing the touch voice is not enough to finish; the saved flag turns true after the
        // first item is placed.
        Assert.False(PreferencesManager.Instance!.GetIsTutoARKitDone());
        ar.Host.StepUntil(() => ar.Manager.CurrentVoice == "", 60 * 20, "the touch voice ended");
        ar.Tap(Floor);
        ar.Host.StepUntil(() => PreferencesManager.Instance!.GetIsTutoARKitDone(), 60, "the tutorial saved done");
        Assert.Single(ar.Placement.SpawnedItems);
    }

    [Fact]
    public void A_mode_change_during_the_tutorial_stops_its_voice_and_starts_it_again_from_the_first()
    {
        using var ar = new ArHost(PermissionAnswer.Refuse);
        ar.Host.StepUntil(() => ar.Find<ARCameraModePopup>().IsOpen, 180, "the camera-mode popup");
        ar.TapButton(ar.Find<ARCameraModePopup>().CloseButton);
        ar.Host.StepUntil(() => ar.Manager.CurrentVoice == "tutoarkit_intro3", 60 * 30, "the third voice");
        ar.Manager.SetARKitCameraModeFromPhoto(4);
        // Checked with no frame stepped in between, so the restart has to happen within the mode
        // change itself.
        Assert.Equal(ARKitManager.VoiceIntro, ar.Manager.CurrentVoice);
        Assert.True(ARKitManager.isTutoVoiceEncours);
    }

    [Fact]
    public void Over_the_camera_picture_the_first_tutorial_shows_the_hold_it_up_help_while_its_second_voice_speaks()
    {
        using var ar = new ArHost(warningAlreadyShown: true);
        ar.StartUp();
        Assert.Equal(ARKitModeType.Fake, ar.Manager.CurrentMode!.mode);
        var help = ar.Find<Pelorin.Player.HelpVR>();
        ar.Host.StepUntil(() => help.IsShown, 60 * 30, "the help overlay");
        Assert.Equal("tutoarkit_intro2", ar.Manager.CurrentVoice);
        // The pattern also fails on a null overlay, which is what justifies the null-forgiving use
        // on the next line.
        Assert.True(help.Overlay is { ActiveInHierarchy: true });
        Assert.NotNull(help.Overlay!.GetComponentInChildren<Pelorin.Engine.Canvas>());
        ar.Host.StepUntil(() => !help.IsShown, 60 * 30, "the help overlay gone");
        Assert.False(help.Overlay.ActiveInHierarchy);
    }
}
