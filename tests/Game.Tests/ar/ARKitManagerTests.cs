/*
 * Drives the AR scene through a simulated host and checks how the manager picks its first mode and
 * then guards later mode changes, the tutorial voice flag and the creation bar. Each test builds
 * its own ArHost with the permission, camera and session answers it needs, steps frames, then
 * reads the manager's state. Input arrives as popup button taps, direct calls on the manager or
 * raises on named channels, the same channels on which the tests listen for announcements. Bar
 * tests call StartUp and then SkipTutorial before they raise a button channel.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARKitManagerTests
{
    [Theory]
    // permission, camera device, warning already shown, session answer -> first mode, warning shown, camera-mode popup opened
    [InlineData(PermissionAnswer.Grant, true, false, ARSessionState.Unsupported, ARKitModeType.Fake, true, false)]
    [InlineData(PermissionAnswer.Grant, true, true, ARSessionState.Unsupported, ARKitModeType.Fake, false, false)]
    [InlineData(PermissionAnswer.Grant, true, false, ARSessionState.Ready, ARKitModeType.Real, true, false)]
    [InlineData(PermissionAnswer.Grant, true, true, ARSessionState.Installing, ARKitModeType.Real, false, false)]
    [InlineData(PermissionAnswer.Refuse, true, false, ARSessionState.Ready, ARKitModeType.FakeWithImageBackground, false, true)]
    [InlineData(PermissionAnswer.Refuse, true, true, ARSessionState.Unsupported, ARKitModeType.FakeWithImageBackground, false, true)]
    [InlineData(PermissionAnswer.Grant, false, false, ARSessionState.Ready, ARKitModeType.FakeWithImageBackground, false, true)]
    public void The_start_up_settles_permission_warning_and_availability_into_the_first_mode(
        PermissionAnswer answer, bool camera, bool warningShown, ARSessionState session, ARKitModeType first, bool warningExpected, bool popupExpected)
    {
        // "Installing" is installing for a few frames, then ready.
        using var ar = new ArHost(answer, camera, session == ARSessionState.Installing ? ARSessionState.Ready : session,
            installingFrames: session == ARSessionState.Installing ? 10 : 0, warningAlreadyShown: warningShown);
        var warning = ar.Find<ARSecurityWarningPopup>();
        bool sawWarning = false;
        // The wait ends at whichever comes first, because a manager that is showing the warning
        // has no mode yet. The |= stores the sighting, so the check below still knows of it after
        // the loop has ended.
        ar.Host.StepUntil(() => (sawWarning |= warning.IsOpen) || ar.Manager.CurrentMode is not null, 120, "the warning or the first mode");
        Assert.Equal(warningExpected, sawWarning);
        if (sawWarning) ar.TapButton(warning.OkButton);
        // In rows with a warning, the mode settles after the OK tap. In the other rows the first
        // wait already ended on the mode.
        ar.Host.StepUntil(() => ar.Manager.CurrentMode is not null, 240, "the first mode");
        var mode = ar.Manager.CurrentMode!;
        Assert.Equal(first, mode.mode);
        // The "or" belongs to the pattern, so this reads as (Ready or Installing) and granted and
        // camera. The Refuse row with a Ready session therefore expects false.
        Assert.Equal(session is ARSessionState.Ready or ARSessionState.Installing && answer == PermissionAnswer.Grant && camera, mode.isARKitAvailable);
        if (first == ARKitModeType.FakeWithImageBackground) Assert.Equal(ARObjectDefinitionID.Background1, mode.arObjectDefinition!.id);
        // The pause gives the camera-mode popup time to open, and gives the rows that expect none
        // a fair chance to fail.
        ar.Host.StepSeconds(1.2f);
        Assert.Equal(popupExpected, ar.Find<ARCameraModePopup>().IsOpen);
        // Works as an implication: where a warning was expected the flag must now be set, and rows
        // that expect none pass with either value.
        Assert.True(GameStateManager.Instance!.isARSafetyWarningAlreadyDisplayed || !warningExpected);
    }

    [Fact]
    public void Without_the_camera_Real_and_Fake_are_refused_and_offered_dimmed()
    {
        using var ar = new ArHost(PermissionAnswer.Refuse);
        ar.StartUp();
        // Both calls must leave the picture background in place, since neither mode can run once
        // the camera is refused.
        ar.Manager.SetARKitCameraModeRealAR();
        ar.Manager.SetARKitCameraModeFakeAR();
        Assert.Equal(ARKitModeType.FakeWithImageBackground, ar.Manager.CurrentMode!.mode);
        ar.Host.StepUntil(() => ar.Find<ARCameraModePopup>().IsOpen, 90, "the camera-mode popup");
        var options = ar.Find<ARCameraModePopup>().Options;
        Assert.True(options.Single(o => o._type == ARKitModeType.Real).IsDimmed);
        Assert.True(options.Single(o => o._type == ARKitModeType.Fake).IsDimmed);
        Assert.False(options.Single(o => o._type == ARKitModeType.FakeWithLibraryBackground).IsDimmed);
        // Picture options are told apart by _typeImage and the others by _type. Background1 is on
        // because it is the start-up fallback.
        Assert.True(options.Single(o => o._typeImage == ARObjectDefinitionID.Background1).IsOn);
        Assert.True(ar.Find<ARCameraModePopup>().IsAlertShown);
    }

    [Fact]
    public void A_background_number_outside_the_catalogue_changes_nothing_and_throws_nothing()
    {
        using var ar = new ArHost();
        ar.StartUp();
        var before = ar.Manager.CurrentMode;
        // 0 and 7 lie just outside the accepted numbers 1 to 6. Assert.Same compares references,
        // so replacing the mode with an equal one would fail too.
        ar.Manager.SetARKitCameraModeFromPhoto(0);
        ar.Manager.SetARKitCameraModeFromPhoto(7);
        Assert.Same(before, ar.Manager.CurrentMode);
        ar.Manager.SetARKitCameraModeFromPhoto(6);
        Assert.Equal(ARObjectDefinitionID.Background6, ar.Manager.CurrentMode!.arObjectDefinition!.id);
    }

    [Fact]
    public void The_tutorial_voice_flag_left_on_by_an_earlier_visit_is_cleared_on_entry()
    {
        using var ar = new ArHost();
        // The flag is static and outlives a scene, so it is set before the load to stand for a
        // visit that ended mid-voice.
        ARKitManager.isTutoVoiceEncours = true;
        ar.Host.Load(SceneTransition.ARScene);
        ar.Host.Step(2);
        Assert.False(ARKitManager.isTutoVoiceEncours);
    }

    [Fact]
    public void The_photo_tool_hides_the_creation_bar_and_tells_everyone_so()
    {
        using var ar = new ArHost();
        ar.StartUp();
        ar.SkipTutorial();
        // Starts as null so that a missing announcement fails: Assert.True and Assert.False both
        // reject null.
        bool? announced = null;
        ArHost.Channel<BoolGameEvent>(ChannelNames.OnDisplayARCreateBar).AddListener(v => announced = v);
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        Assert.True(ar.Manager.IsCreationBarShown);
        Assert.True(announced);
        ArHost.Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        Assert.False(ar.Manager.IsCreationBarShown);
        Assert.False(announced);
        // With the photo tool open, the target button is gone and the bar cannot open behind the tool.
        Assert.Null(ar.Host.Find<BtARKitTarget>());
        // Raised on the channel itself, because there is no button left to tap; the manager has to
        // refuse the request on its own.
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        Assert.False(ar.Manager.IsCreationBarShown);
        // A second photo click closes the tool, which brings the target button back in its off
        // state.
        ArHost.Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        Assert.False(ar.Find<BtARKitTarget>().IsOn);
    }

    [Theory]
    // bar shown, an item edited -> bar shown after a target-list press
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void The_target_list_button_opens_the_bar_only_when_nothing_is_edited(bool barShown, bool edited, bool barAfter)
    {
        using var ar = new ArHost();
        ar.StartUp();
        ar.SkipTutorial();
        var target = ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick);
        if (barShown) target.Raise();
        // Any object will do here, since the manager only has to enter edit mode. The press that
        // follows ends the edit instead of opening the bar.
        if (edited) ArHost.Channel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode).Raise(ar.Runtime.CreateObject("edited"));
        target.Raise();
        Assert.Equal(barAfter, ar.Manager.IsCreationBarShown);
        Assert.False(ar.Manager.IsEditMode);
    }
}
