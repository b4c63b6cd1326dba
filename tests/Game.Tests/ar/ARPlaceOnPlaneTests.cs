/*
 * Taps on a simulated screen and checks when an item is placed, edited, kept or removed, on
 * simulated floors and on tracked planes. Ready starts the scene without tutorials and puts one
 * item into the shared selection variable; OpenBar then allows placing, and a pause clears the
 * one-second gap between releases. Edits, the bin and mode changes are raised on their channels.
 * The outcome is read from the placement's SpawnedItems list and its edit index.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARPlaceOnPlaneTests
{
    private static readonly Vector2 Floor = new(640, 250);

    /// <summary>
    /// Hands over a started host that the caller must dispose. The selection names either an animal
    /// or an item, so the animal is set to None for the item to count.
    /// </summary>
    private static ArHost Ready(ARObjectDefinitionID item = ARObjectDefinitionID.Arbre1)
    {
        var ar = new ArHost(prepare: ArHost.NoTutorials);
        ar.StartUp();
        var selection = ArHost.Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value!;
        selection.animalDefinitionID = AnimalDefinitionID.None;
        selection.arObjectDefinitionID = item;
        return ar;
    }

    private static void OpenBar(ArHost ar)
    {
        // The target click is a toggle, so raising it while the bar is open would close it.
        if (!ar.Manager.IsCreationBarShown) ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
    }

    [Fact]
    public void Lifting_a_finger_over_the_floor_with_the_bar_open_places_one_item_there()
    {
        using var ar = Ready();
        ar.Tap(Floor);
        // The bar is still closed here, so the same tap that places an item below must do nothing.
        Assert.Empty(ar.Placement.SpawnedItems);
        OpenBar(ar);
        // Longer than the one second that must separate two releases, so the earlier tap cannot
        // hold back the next.
        ar.Host.StepSeconds(1.1f);
        ar.Tap(Floor);
        var item = Assert.Single(ar.Placement.SpawnedItems);
        Assert.NotNull(item.GetComponent<ARKitControl>());
        Assert.InRange(item.Transform.Position.Y, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.05f, 2)]
    public void Two_releases_place_two_items_only_a_second_apart(float apart, int placed)
    {
        using var ar = Ready();
        OpenBar(ar);
        ar.Host.StepSeconds(1.1f);
        ar.Tap(Floor);
        // Four frames, about 0.067 s, are taken off for the time spent in the taps. The 1.05 row
        // therefore waits about 0.983 s and still ends up more than a second apart.
        ar.Host.StepSeconds(apart - 4f / 60f);
        // Moved 150 units sideways so that the second tap lands beside the first item and not on
        // it.
        ar.Tap(Floor + new Vector2(150, 0));
        Assert.Equal(placed, ar.Placement.SpawnedItems.Count);
    }

    [Fact]
    public void With_the_photo_tool_open_nothing_is_placed()
    {
        using var ar = Ready();
        OpenBar(ar);
        ArHost.Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        // With the one-second gap waited out, the open photo tool is the remaining reason for
        // nothing to appear.
        ar.Host.StepSeconds(1.1f);
        ar.Tap(Floor);
        Assert.Empty(ar.Placement.SpawnedItems);
    }

    [Fact]
    public void A_chosen_animal_is_placed_with_its_own_tap_collider_in_AR_mode()
    {
        using var ar = Ready();
        var selection = ArHost.Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value!;
        // Reverses the choice made in Ready: the item becomes None so that the animal is placed.
        selection.arObjectDefinitionID = ARObjectDefinitionID.None;
        selection.animalDefinitionID = AnimalDefinitionID.Dino_Triceratops;
        selection.idVariation = 1;
        OpenBar(ar);
        ar.Host.StepSeconds(1.1f);
        ar.Tap(Floor);
        var animal = Assert.Single(ar.Placement.SpawnedItems);
        Assert.NotNull(animal.GetComponent<Pelorin.World.WanderScript>());
        Assert.NotNull(animal.GetComponent<ARKitControl>());
    }

    [Theory]
    // the next mode, items kept
    [InlineData(ARKitModeType.FakeWithLibraryBackground, true)]
    [InlineData(ARKitModeType.Fake, true)]
    [InlineData(ARKitModeType.Real, false)]
    public void Simulated_floors_keep_what_was_placed_and_the_real_floor_starts_empty(ARKitModeType next, bool kept)
    {
        using var ar = Ready();
        OpenBar(ar);
        ar.Host.StepSeconds(1.1f);
        ar.Tap(Floor);
        Assert.Single(ar.Placement.SpawnedItems);
        // The mode is raised straight on its channel, which tests the placement's reaction without
        // the manager's own checks. The library picture is 2 by 2 with three bytes a pixel, hence
        // 12 bytes.
        ArHost.Channel<ARKitModeGameEvent>(ChannelNames.OnChangeARKitMode).Raise(new ARKitMode(next, true, next == ARKitModeType.FakeWithLibraryBackground ? new UIPicture(2, 2, new byte[12]) : null));
        ar.Host.Step(2);
        Assert.Equal(kept ? 1 : 0, ar.Placement.SpawnedItems.Count);
        Assert.Equal(next == ARKitModeType.Real, ar.Placement.IsRealRigActive);
    }

    [Fact]
    public void A_mode_change_during_an_edit_ends_it_and_the_bin_then_removes_nothing_and_throws_nothing()
    {
        using var ar = Ready();
        OpenBar(ar);
        ar.Host.StepSeconds(1.1f);
        ar.Tap(Floor);
        var item = ar.Placement.SpawnedItems[0];
        ArHost.Channel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode).Raise(item);
        Assert.Equal(0, ar.Placement.IndexInEditMode);
        ArHost.Channel<ARKitModeGameEvent>(ChannelNames.OnChangeARKitMode).Raise(new ARKitMode(ARKitModeType.Real, true));
        // Minus one means that nothing is edited. It is read before any frame runs, so the mode
        // change must reset the index at once.
        Assert.Equal(-1, ar.Placement.IndexInEditMode);
        Assert.False(ar.Placement.IsEditMode);
        // The index is now -1, so the bin has to check it before it reaches into the list.
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitDeleteClick).Raise();
        ar.Host.Step(2);
        Assert.Empty(ar.Placement.SpawnedItems);
    }

    [Fact]
    public void Editing_an_object_that_was_not_placed_lets_the_bin_delete_nothing()
    {
        using var ar = Ready();
        OpenBar(ar);
        ar.Host.StepSeconds(1.1f);
        ar.Tap(Floor);
        // Edit mode starts with an object that has no place in SpawnedItems, so the bin finds no
        // index to delete and the real item stays.
        ArHost.Channel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode).Raise(ar.Runtime.CreateObject("stranger"));
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitDeleteClick).Raise();
        ar.Host.Step(2);
        Assert.Single(ar.Placement.SpawnedItems);
    }

    [Fact]
    public void Tapping_a_placed_item_edits_it_and_the_bin_deletes_it_and_ends_the_edit()
    {
        using var ar = Ready(ARObjectDefinitionID.Autre1);
        OpenBar(ar);
        ar.Host.StepSeconds(1.1f);
        ar.Tap(Floor);
        var item = ar.Placement.SpawnedItems[0];
        // Closes the bar first, because a tap with the bar open is a placing tap and would not
        // select the tent.
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(2);
        // Asks for a screen point that really hits the item, and stops with a clear message when
        // there is none, so a bad camera view is not mistaken for a failed edit.
        var at = Pelorin.Engine.Hosting.OnScreen.Touching(ar.Runtime, item) ?? throw new InvalidOperationException("the tent is not on screen");
        ar.Tap(at);
        Assert.True(ar.Placement.IsEditMode);
        Assert.Same(item, ar.Placement.EditedItem);
        Assert.True(item.GetComponent<ARKitControl>()!.IsManagerOn);
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitDeleteClick).Raise();
        ar.Host.Step(2);
        Assert.Empty(ar.Placement.SpawnedItems);
        Assert.False(ar.Placement.IsEditMode);
        // The variable is never left null after an edit: an object with the agreed NullName stands
        // for "nothing edited".
        Assert.Equal(ARPlaceOnPlane.NullName, ArHost.Channel<GameObjectVariable>(ChannelNames.CurrentItemInAREditMode).Value!.Name);
    }

    [Fact]
    public void The_navigation_rebuild_runs_once_for_a_plane_change_not_for_ever()
    {
        using var ar = Ready();
        ArHost.Channel<ARKitModeGameEvent>(ChannelNames.OnChangeARKitMode).Raise(new ARKitMode(ARKitModeType.Real, true));
        OpenBar(ar);
        ar.Placement.OnPlanesChanged();
        // Seven seconds leave room for a delayed rebuild and for further ones, so a rebuild
        // request that is not cleared would count above 1.
        ar.Host.StepSeconds(7f);
        Assert.Equal(1, ar.Placement.NavRebuilds);
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(40f, 0)]
    public void On_the_real_floor_a_release_places_an_item_only_inside_a_tracked_plane(float planeZ, int placed)
    {
        using var ar = new ArHost(session: ARSessionState.Ready, prepare: ArHost.NoTutorials);
        ar.StartUp();
        Assert.True(ar.Placement.IsRealRigActive);
        var selection = ArHost.Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value!;
        selection.animalDefinitionID = AnimalDefinitionID.None;
        selection.arObjectDefinitionID = ARObjectDefinitionID.Arbre1;
        // The boundary is 8 by 8 around the centre. With planeZ 2 it covers z from -2 to 6, where
        // the tap lands; with 40 it covers 36 to 44, out of the tap's reach.
        var plane = new ArPlane(1, new Vector3(0, 0, planeZ), Quaternion.Identity,
            new[] { new Vector2(-4, -4), new Vector2(4, -4), new Vector2(4, 4), new Vector2(-4, 4) });
        ArSession.Of(ar.Runtime).AddPlane(plane);
        OpenBar(ar);
        ar.Host.StepSeconds(1.1f);
        ar.Tap(Floor);
        Assert.Equal(placed, ar.Placement.SpawnedItems.Count);
        // Without an item there is no position left to check.
        if (placed == 0) return;
        var at = ar.Placement.SpawnedItems[0].Transform.Position;
        Assert.InRange(at.Y, -0.01f, 0.01f);
        Assert.InRange(at.Z, planeZ - 4, planeZ + 4);
    }
}
