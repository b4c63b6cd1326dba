/*
 * Checks how an item placed in AR answers to pinches, twists and drags, and how far the floor
 * camera zooms. Most tests use Rig, which puts one bare item in edit mode and feeds it gesture
 * events directly, so the numbers under test are exact. The last test plays real taps and drags
 * through the whole placement flow instead. A new OnTouchStart begins a new gesture, which matters
 * wherever stepped locks are set.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARKitControlTests
{
    /// <summary>
    /// Owns a started AR game with one item being edited. Locks is the live object from the
    /// channel, so a test changes the rules by writing to its fields.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly ArHost Ar = new(prepare: ArHost.NoTutorials);
        public readonly GameObject Item;
        public readonly ARKitControl Control;
        public readonly ARKitModeEditLocks Locks;

        public Rig()
        {
            Ar.StartUp();
            Item = Ar.Runtime.CreateObject("item");
            Item.AddComponent<BoxCollider>();
            Control = Item.AddComponent<ARKitControl>();
            // The new control gets a frame to start before the edit event that selects its item is
            // raised.
            Ar.Host.Step(1);
            ArHost.Channel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode).Raise(Item);
            Locks = ArHost.Channel<ARKitModeEditLocksVariable>(ChannelNames.CurentARKitModeEditLocks).Value!;
        }

        /// <summary>
        /// The position is the same for each gesture, so only delta and the picked object vary.
        /// </summary>
        public void Raise(string channel, float delta = 0, GameObject? picked = null) =>
            ArHost.Channel<GestureGameEvent>(channel).Raise(new GestureProxy { delta = delta, pickedObject = picked, position = new Vector2(640, 300) });

        public void Dispose() => Ar.Dispose();
    }

    /// <summary>
    /// The step is added, not multiplied: 1 + 0.25 = 1.25, then 1.5, where multiplying would give
    /// 1.5625. The three deltas belong to one touch and earn one step between them.
    /// </summary>
    [Fact]
    public void With_steps_a_pinch_of_deltas_3_12_15_grows_the_item_once_by_a_quarter_and_again_after_a_new_touch()
    {
        using var rig = new Rig();
        rig.Locks.scale = 0.25f;
        rig.Raise(ChannelNames.OnTouchStart);
        foreach (var d in new[] { 3f, 12f, 15f }) rig.Raise(ChannelNames.OnPinchOut, d);
        Assert.Equal(1.25f, rig.Item.Transform.LocalScale.X, 3);
        rig.Raise(ChannelNames.OnTouchStart);
        rig.Raise(ChannelNames.OnPinchOut, 12);
        Assert.Equal(1.5f, rig.Item.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The sign of the delta picks the direction and its size only decides whether a step is taken:
    /// 4 is too little, while -7 and 9 each give one full step.
    /// </summary>
    [Theory]
    [InlineData(-7f, 45f)]
    [InlineData(4f, 0f)]
    [InlineData(9f, -45f)]
    public void With_45_degree_steps_a_twist_turns_by_minus_its_signed_step_about_the_up_axis(float delta, float turned)
    {
        using var rig = new Rig();
        rig.Locks.angle = 45;
        rig.Raise(ChannelNames.OnTouchStart);
        rig.Raise(ChannelNames.OnTwist, delta);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned * MathEx.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value. 0.9999
        // allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.Item.Transform.Rotation)) > 0.9999f, $"turned {rig.Item.Transform.EulerAngles}");
    }

    [Fact]
    public void Pinching_in_stops_at_a_tenth_and_an_item_already_smaller_never_grows()
    {
        using var rig = new Rig();
        rig.Item.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.12f);
        for (int i = 0; i < 50; i++) rig.Raise(ChannelNames.OnPinchIn, 400);
        Assert.Equal(0.1f, rig.Item.Transform.LocalScale.X, 4);
        // Below the floor already: a plain clamp to 0.1 would double this item's size on a pinch
        // inwards.
        rig.Item.Transform.LocalScale = new Vector3(0.05f, 0.05f, 0.05f);
        rig.Raise(ChannelNames.OnPinchIn, 400);
        Assert.Equal(0.05f, rig.Item.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_locked_position_starts_no_drag_but_pinches_still_scale()
    {
        using var rig = new Rig();
        rig.Locks.isLockPosition = true;
        // The touch picks the item itself, which leaves the position lock as the reason no drag
        // starts.
        rig.Raise(ChannelNames.OnTouchStart, 0, rig.Item);
        Assert.False(rig.Control.IsMovingTarget);
        rig.Raise(ChannelNames.OnPinchOut, 100);
        Assert.True(rig.Item.Transform.LocalScale.X > 1f);
    }

    [Fact]
    public void A_pinch_end_ends_the_two_finger_state_without_a_twist_end()
    {
        // Only OnPinchEnd is raised after the pinch; were the state to wait for a twist end, it
        // would stay on.
        using var rig = new Rig();
        rig.Raise(ChannelNames.OnPinchOut, 20);
        Assert.True(rig.Control.IsTwoFingers);
        rig.Raise(ChannelNames.OnPinchEnd);
        Assert.False(rig.Control.IsTwoFingers);
    }

    [Fact]
    public void Another_item_edited_leaves_this_one_deaf_to_gestures()
    {
        using var rig = new Rig();
        // Edit mode passes to the other object, so the pinch below must leave the scale at exactly
        // 1.
        ArHost.Channel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode).Raise(rig.Ar.Runtime.CreateObject("other"));
        rig.Raise(ChannelNames.OnPinchOut, 100);
        Assert.Equal(1f, rig.Item.Transform.LocalScale.X);
    }

    /// <summary>
    /// The rows fit 60 + 30 × zoom held between 30 and 90: 0.5 gives 75, while 3 would give 150 and
    /// stops at 90.
    /// </summary>
    [Theory]
    [InlineData(-5f, 30f)]
    [InlineData(0f, 60f)]
    [InlineData(0.5f, 75f)]
    [InlineData(3f, 90f)]
    public void The_floor_camera_zooms_between_30_and_90_degrees(float zoom, float fov) =>
        Assert.Equal(fov, z_ARFakeCameraControl.FieldOfViewFor(zoom));

    /// <summary>
    /// The offsets pull the item sideways, far down and up to the right, each from a grip well
    /// above its foot.
    /// </summary>
    [Theory]
    [InlineData(-200, -60)]
    [InlineData(0, -400)]
    [InlineData(300, 250)]
    public void A_drag_from_high_on_an_item_never_takes_its_foot_out_of_the_picture(float dx, float dy)
    {
        using var ar = new ArHost(prepare: ArHost.NoTutorials);
        ar.StartUp();
        var selection = ArHost.Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value!;
        // With no animal chosen, the selection names only the AR object to place.
        selection.animalDefinitionID = AnimalDefinitionID.None;
        selection.arObjectDefinitionID = ARObjectDefinitionID.Arbre2;
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.StepSeconds(1.1f);
        // This first tap places the item; the later one on its crown selects it for editing.
        ar.Tap(new Vector2(880, 160));
        var item = Assert.Single(ar.Placement.SpawnedItems);
        var start = item.Transform.Position;
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(2);
        // The tree's crown, far above its foot.
        var crown = new Vector2(900, 400);
        ar.Tap(crown);
        Assert.True(ar.Placement.IsEditMode);
        ar.Host.Finger.Drag(crown, crown + new Vector2(dx, dy), 0.8f);
        // Drag only starts the gesture, which plays out over the following steps, so the results
        // are read once the finger is free.
        ar.Host.StepUntil(() => !ar.Host.Finger.IsBusy, 120, "the drag given");
        ar.Host.Step(3);
        var camera = Camera.Main(ar.Runtime)!;
        // Projects the item's own position, its foot, rather than the crown the finger holds.
        var foot = ScreenProjection.WorldToScreen(camera, item.Transform.Position, ar.Runtime.Input.ScreenWidth, ar.Runtime.Input.ScreenHeight);
        Assert.NotNull(foot);
        Assert.InRange(foot!.Value.X, 0, ar.Runtime.Input.ScreenWidth);
        Assert.InRange(foot.Value.Y, 0, ar.Runtime.Input.ScreenHeight);
        Assert.True(Vector3.Distance(item.Transform.Position, camera.Transform.Position) >= ARKitControl.MinViewDistance);
        // Without this, a drag that did nothing would pass the checks above.
        Assert.NotEqual(start, item.Transform.Position);
    }
}
