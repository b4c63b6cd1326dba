/*
 * Covers the lock buttons of the AR edit bar and some display rules of nearby AR controls. The
 * press tests start the whole scene, bring up the edit bar through EditBarButton, and read the
 * outcome from the lock settings shared over a channel. Most other tests call static rule methods
 * with plain values and need no scene, while the background icon test switches modes on the
 * running manager.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class BtARKitEditLocksTests
{
    /// <summary>A lock button of the edit bar, which shows (and makes its buttons) when an item is edited.</summary>
    private static BtARKitEditLocks EditBarButton(ArHost ar, ARKitEditLockKind kind)
    {
        // The bar only needs some object to edit, so an empty one is enough. The frame after it
        // lets the bar make its buttons before they are searched.
        ArHost.Channel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode).Raise(ar.Runtime.CreateObject("edited"));
        ar.Host.Step(1);
        return ar.Runtime.FindObjectsOfType<BtARKitEditLocks>().Single(b => b.kind == kind);
    }

    [Fact]
    public void Seven_rotation_presses_go_round_the_axes_and_the_sixth_locks()
    {
        using var ar = new ArHost();
        ar.StartUp();
        var button = EditBarButton(ar, ARKitEditLockKind.Rotation);
        // Fetched once and read after each press, so the button has to change this same object and
        // not put a new one in its place.
        var locks = ArHost.Channel<ARKitModeEditLocksVariable>(ChannelNames.CurentARKitModeEditLocks).Value!;
        // Each axis comes first free (angle 0) and then in steps of 45, in the order y, x, z. The
        // locked stop keeps z and 0 and differs from the fourth row by its flag. The last row is
        // the free y state that precedes the first. The last two rows share an icon, so only the
        // lock mark tells them apart.
        var expected = new (ARKitControlAxe axe, float angle, bool locked, string icon)[]
        {
            (ARKitControlAxe.y, 45, false, BtARKitEditLocks.SpriteCran),
            (ARKitControlAxe.x, 0, false, BtARKitEditLocks.SpriteNormalX),
            (ARKitControlAxe.x, 45, false, BtARKitEditLocks.SpriteCranX),
            (ARKitControlAxe.z, 0, false, BtARKitEditLocks.SpriteNormalZ),
            (ARKitControlAxe.z, 45, false, BtARKitEditLocks.SpriteCranZ),
            (ARKitControlAxe.z, 0, true, BtARKitEditLocks.SpriteNormal),
            (ARKitControlAxe.y, 0, false, BtARKitEditLocks.SpriteNormal),
        };
        foreach (var e in expected)
        {
            button.OnLockRotation();
            Assert.Equal((e.axe, e.angle, e.locked), (locks.axe, locks.angle, locks.isLockRotation));
            Assert.Equal(e.icon, button.Glyph);
            Assert.Equal(e.locked, button.IsLockMarkShown);
        }
    }

    /// <summary>
    /// The cycle's one locked stop is z at angle 0. Other locked combinations have no successor:
    /// they come back unchanged, with a null icon because there is no new one to show.
    /// </summary>
    [Theory]
    [InlineData(ARKitControlAxe.x, 0f, true)]
    [InlineData(ARKitControlAxe.y, 45f, true)]
    public void A_rotation_locked_off_the_cycle_stays_as_it_is(ARKitControlAxe axe, float angle, bool locked)
    {
        var next = BtARKitEditLocks.NextRotation(axe, angle, locked);
        Assert.Equal((axe, angle, locked), (next.axe, next.angle, next.locked));
        Assert.Null(next.icon);
    }

    [Fact]
    public void Three_scale_presses_return_to_free_and_the_lock_mark_shows_only_when_locked()
    {
        using var ar = new ArHost();
        ar.StartUp();
        var button = EditBarButton(ar, ARKitEditLockKind.Scale);
        var locks = ArHost.Channel<ARKitModeEditLocksVariable>(ChannelNames.CurentARKitModeEditLocks).Value!;
        button.OnLockScale();
        // The first press sets a scale step of 0.25; the second locks and puts the step back to 0,
        // so step and lock are not set together; the third clears the lock.
        Assert.Equal((false, 0.25f, false), (locks.isLockScale, locks.scale, button.IsLockMarkShown));
        button.OnLockScale();
        Assert.Equal((true, 0f, true), (locks.isLockScale, locks.scale, button.IsLockMarkShown));
        button.OnLockScale();
        Assert.Equal((false, 0f, false), (locks.isLockScale, locks.scale, button.IsLockMarkShown));
    }

    /// <summary>
    /// The first row is the one that shows the button, and each later row changes a single input of
    /// it, so every condition is seen to hide the button by itself.
    /// </summary>
    [Theory]
    // mode is Fake, photo tool open, bar or edit on screen, camera allowed -> shown
    [InlineData(true, false, false, true, true)]
    [InlineData(false, false, false, true, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, false, false, false, false)]
    public void The_play_pause_button_shows_only_over_the_live_camera_with_nothing_else_on_screen(bool fake, bool photo, bool barOrEdit, bool camera, bool shown) =>
        Assert.Equal(shown, BtARKitPlayPause.IsShown(fake, photo, barOrEdit, camera));

    /// <summary>
    /// The index is the number less one, so Background6 gives 5. Hero1 is no background and gets 0,
    /// the same index as Background1.
    /// </summary>
    [Theory]
    [InlineData(ARObjectDefinitionID.Background1, 0)]
    [InlineData(ARObjectDefinitionID.Background2, 1)]
    [InlineData(ARObjectDefinitionID.Background6, 5)]
    [InlineData(ARObjectDefinitionID.Hero1, 0)]
    public void The_camera_mode_button_takes_the_background_icon_by_its_number(ARObjectDefinitionID id, int index) =>
        Assert.Equal(index, BtARKitCameraMode.BackgroundIconIndex(id));

    /// <summary>
    /// Two backgrounds share a sheet. The vector holds the offset x and y, then the width and
    /// height, so y = 0.5 with height 0.5 is the upper half.
    /// </summary>
    [Theory]
    [InlineData(ARObjectDefinitionID.Background1, 0.5f)]
    [InlineData(ARObjectDefinitionID.Background2, 0f)]
    [InlineData(ARObjectDefinitionID.Background5, 0.5f)]
    [InlineData(ARObjectDefinitionID.Background6, 0f)]
    public void Odd_backgrounds_take_the_upper_half_of_their_sheet_and_even_ones_the_lower(ARObjectDefinitionID id, float y) =>
        Assert.Equal(new Vector4(0, y, 1, 0.5f), FakeARInterface.HalfSheet(id));

    [Fact]
    public void Switching_from_a_background_to_the_camera_drops_the_background_icon()
    {
        using var ar = new ArHost();
        ar.StartUp();
        var button = ar.Find<BtARKitCameraMode>();
        ar.Manager.SetARKitCameraModeFromPhoto(2);
        Assert.True(button.ShowsBackground);
        // Photo 2 is stored as index 1, counted from zero; -1 below stands for no background in
        // use.
        Assert.Equal(1, button.bakIndexBackgroundInUse);
        ar.Manager.SetARKitCameraModeFakeAR();
        Assert.False(button.ShowsBackground);
        Assert.Equal(-1, button.bakIndexBackgroundInUse);
    }

    /// <summary>
    /// The left inset grows and the bottom one shrinks as the ratio rises; 0.5625 is 9 divided by
    /// 16.
    /// </summary>
    [Theory]
    [InlineData(0.46f, 40f, 800f)]
    [InlineData(0.5625f, 60f, 600f)]
    [InlineData(1.78f, 200f, 30f)]
    public void The_camera_mode_window_keeps_its_insets_by_screen_ratio(float ratio, float left, float bottom) =>
        Assert.Equal(new Vector2(left, bottom), ArPopupLayout.CameraMode(ratio).lowerLeft);
}
