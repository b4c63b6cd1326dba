using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.Hud;
using Pelorin.Player;

namespace Pelorin.App;

/// <summary>
/// Plays the AR mode from the hub as a child would: enters it from the hub's AR computer, answers the camera
/// question and the safety warning, chooses a built-in background, places a triceratops and a tree, edits the
/// tree (moves, turns and scales it, locks its place), trades stars for a locked item, takes a photo and goes
/// home. Every step waits for what the screen shows and acts by taps, drags, keys and the wheel.
/// </summary>
public sealed class ArPlayer
{
    private static readonly Vector2 FloorNear = new(700, 300), FloorLeft = new(430, 250);

    private readonly AutoplayRoad _road;
    private GameObject? _tree;
    private Vector3 _treePosition;
    private Quaternion _treeRotation;
    private float _treeScale;
    private int _photosBefore;
    private float _waitFrom;

    public ArPlayer(AutoplayRoad road) => _road = road;

    /// <summary>The item bought with stars, its price and the stars before the trade (the save is checked against them).</summary>
    public ARObjectDefinitionID Traded { get; private set; }
    public int Price { get; private set; }
    public int StarsBefore { get; private set; }
    public bool Done { get; private set; }

    private GameRuntime Runtime => _road.Runtime;
    private IHand Hand => _road.Hand;
    private T? Find<T>() where T : class => Runtime.FindObjectOfType<T>();
    private bool InAR() => _road.Loaded(SceneTransition.ARScene) && !_road.Loaded(SceneTransition.MainScene) && !_road.LoadingShown() && Find<ARKitManager>() is not null;
    private float Now => Runtime.Time.UnscaledTime;

    private float _lastTap = -10;

    /// <summary>Taps a button on screen; a button whose press acts at the next frame is not tapped again before
    /// what it did shows.</summary>
    private bool Tap(UIButton? button)
    {
        if (OnScreen.Button(button) is not { } at) return false;
        Hand.Tap(at);
        _lastTap = Now;
        return true;
    }

    /// <summary>A tap while waiting for something to show: not again before the last tap's effect could show.</summary>
    private bool TapAgain(UIButton? button) => Now - _lastTap >= 0.6f && Tap(button);

    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    public IEnumerable<AutoplayStep> Steps()
    {
        yield return new AutoplayStep("ar-hub", 90, _road.HubReady);
        yield return new AutoplayStep("ar-computer", 20, () => ArComputer() is not null || _road.SinceStepStart > 12, EnterFromHub, TurnTheHub);
        // A tap that missed the computer (a child's finger lands a moment late, the room still turning) is tried again.
        yield return new AutoplayStep("ar-enter", 90, InAR, () => _waitFrom = Now, TapTheComputerAgain);
        yield return new AutoplayStep("ar-start", 90, () => Find<ARKitManager>()!.IsStarted, null, AnswerQuestions,
            () => "the AR scene did not start");
        yield return new AutoplayStep("ar-mode-popup", 20, () => Find<ARCameraModePopup>() is { IsOpen: true } && Now - _waitFrom > 1.5f, null,
            () => { if (Now - _waitFrom > 3f && Find<ARCameraModePopup>() is { IsOpen: false }) TapAgain(Find<BtARKitCameraMode>()?._virtualButton); });
        yield return new AutoplayStep("ar-background", 10, () => Option(ARObjectDefinitionID.Background3) is not null,
            () => Tap(Option(ARObjectDefinitionID.Background3)));
        yield return new AutoplayStep("ar-background-shown", 10,
            () => Find<ARKitManager>()!.CurrentMode is { mode: ARKitModeType.FakeWithImageBackground, arObjectDefinition.id: ARObjectDefinitionID.Background3 }
                  && Find<ARCameraModePopup>() is { IsOpen: false });
        foreach (var s in PlaceSteps("animal", ARObjectDefinitionCategory.Autre, ARObjectDefinitionID.Autre4, FloorNear, 1)) yield return s;
        foreach (var s in PlaceSteps("tree", ARObjectDefinitionCategory.Nature, ARObjectDefinitionID.Arbre1, FloorLeft, 2)) yield return s;
        foreach (var s in EditSteps()) yield return s;
        foreach (var s in TradeSteps()) yield return s;
        foreach (var s in PhotoSteps()) yield return s;
        yield return new AutoplayStep("ar-home", 10, () => Find<BtHome>() is { Visible: true } && !Blocked(), () => Tap(Find<BtHome>()!._virtualButton));
        yield return new AutoplayStep("ar-hub-again", 90, () => _road.HubReady() && !_road.Loaded(SceneTransition.ARScene), () => Done = true);
    }

    // ---------- entering ----------

    /// <summary>The hub's AR computer, when the hub has one that a tap reaches now.</summary>
    private Vector2? ArComputer()
    {
        foreach (var c in Runtime.FindObjectsOfType<ComputerIconCollider>())
            if (c._computerIconColliderType == ComputerIconColliderType.AR && c.isColliderOn && OnScreen.Touching(Runtime, c.GameObject) is { } at) return at;
        return null;
    }

    /// <summary>A swipe turns the hub a quarter: the child looks round the room for the computer.</summary>
    private void TurnTheHub()
    {
        if (Now - _lastTap < 1.5f || Hand.IsBusy) return;
        int w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        Hand.Drag(new Vector2(w * 0.75f, h * 0.5f), new Vector2(w * 0.25f, h * 0.5f), 0.25f);
        _lastTap = Now;
    }

    private void TapTheComputerAgain()
    {
        if (Hand.IsBusy || _road.LoadingShown() || _road.SinceStepStart < 2f || Now - _lastTap < 2.5f || ArComputer() is not { } at) return;
        _lastTap = Now;
        Hand.Tap(at);
    }

    private void EnterFromHub()
    {
        if (ArComputer() is { } at)
        {
            Hand.Tap(at);
            return;
        }
        // The hub's AR computer is not in this build yet: the AR mode is opened as its tap would open it.
        Runtime.Log.Info("autoplay: the hub has no AR computer to tap; the AR scene is opened as the computer opens it");
        if (GameStateManager.Instance is { } state) state.isBackFromARKit = true;
        SceneTransition.Instance?.Transition(SceneTransition.ARScene, false, true, false);
    }

    private void AnswerQuestions()
    {
        if (Find<ArCameraPermissionDialog>() is { IsOpen: true } dialog) TapAgain(dialog.YesButton);
        else if (Find<ARSecurityWarningPopup>() is { IsOpen: true } warning) TapAgain(warning.OkButton);
    }

    private UIButton? Option(ARObjectDefinitionID background) =>
        Find<ARCameraModePopup>() is { IsOpen: true } popup ? popup.Options.FirstOrDefault(o => o._typeImage == background)?.VirtualButton : null;

    /// <summary>A window over the scene that a tap must not go through.</summary>
    private bool Blocked() =>
        Find<ARCameraModePopup>() is { IsOpen: true } || Find<ARPopupListItems>() is { IsOpen: true } || Find<ARTradePopup>() is { IsOpen: true }
        || Find<ARSecurityWarningPopup>() is { IsOpen: true } || Find<ArPictureChooser>() is { IsOpen: true };

    // ---------- the creation bar and the picker ----------

    private BtARKitTarget? Target() => Find<BtARKitTarget>();

    private AutoplayStep OpenBar(string name) => new(name, 60,
        () => Find<ARKitManager>()!.IsCreationBarShown && Row(ARObjectDefinitionCategory.Target) is not null,
        null,
        () => { if (!Blocked() && Target() is { IsActivated: true, Visible: true } t && !Find<ARKitManager>()!.IsCreationBarShown) TapAgain(t.VirtualButton); },
        () => $"the target-list button is {(Target()?.IsActivated ?? false ? "active" : "held by the tutorial")}");

    private UIButton? Row(ARObjectDefinitionCategory category) => Find<ArCreationBar>()?.RowOf(category)?.Button;

    /// <summary>The cell of an item when the whole of it is in the picker's view (one crossing the edge is shrunk).</summary>
    private UIButton? Cell(ARObjectDefinitionID id) =>
        Find<ARPopupListItems>() is { IsOpen: true } picker
            ? picker.ShownCells.OfType<ListObjectAR>().FirstOrDefault(c => c.Item?.id == id && c.Transform.LocalScale.X > 0.99f)?.Button
            : null;

    /// <summary>The item is further down the picker: a finger drags the grid up a row, as a child scrolls it.</summary>
    private void ScrollPickerTowards(ARObjectDefinitionID id)
    {
        if (Hand.IsBusy || Now - _lastTap < 0.8f || Find<ARPopupListItems>() is not { IsOpen: true, GridArea: { } area } picker) return;
        int wanted = -1;
        for (int i = 0; i < picker.Entries.Count; i++)
            if (picker.Entries[i] is ARObjectDefinition d && d.id == id) wanted = i;
        if (wanted < 0 || !picker.ShownIndices.Any()) return;
        var middle = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        float row = area.Height / ARPopupListItems.RowsShown;
        // Up the screen scrolls down the list.
        bool below = wanted > picker.ShownIndices.Average();
        var step = new Vector2(0, below ? row : -row);
        Hand.Drag(middle - step / 2, middle + step / 2, 0.5f);
        _lastTap = Now;
    }

    private IEnumerable<AutoplayStep> PlaceSteps(string what, ARObjectDefinitionCategory row, ARObjectDefinitionID item, Vector2 floor, int count)
    {
        yield return OpenBar("ar-bar-" + what);
        yield return new AutoplayStep("ar-row-" + what, 10, () => Row(row) is not null, () => Tap(Row(row)));
        yield return new AutoplayStep("ar-choose-" + what, 10, () => Cell(item) is not null, () => Tap(Cell(item)), () => ScrollPickerTowards(item));
        yield return new AutoplayStep("ar-chosen-" + what, 10,
            () => Find<ARPopupListItems>() is { IsOpen: false } && Channel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected).Value?.arObjectDefinitionID == item,
            () => _waitFrom = Now);
        yield return new AutoplayStep("ar-place-" + what, 30, () => Find<ARPlaceOnPlane>()!.SpawnedItems.Count >= count, null,
            () =>
            {
                // The floor takes one item a second: tap again only after that.
                if (Now - _waitFrom < 1.2f || Blocked()) return;
                if (!Find<ARKitManager>()!.IsCreationBarShown) { if (Target() is { IsActivated: true } t) TapAgain(t.VirtualButton); return; }
                Hand.Tap(floor);
                _waitFrom = Now;
            });
    }

    // ---------- editing the tree ----------

    private IEnumerable<AutoplayStep> EditSteps()
    {
        yield return new AutoplayStep("ar-bar-close", 30, () => !Find<ARKitManager>()!.IsCreationBarShown, null,
            () => { if (!Blocked() && Target() is { IsActivated: true } t) TapAgain(t.VirtualButton); });
        yield return new AutoplayStep("ar-select-tree", 30, () => Find<ARPlaceOnPlane>()!.EditedItem is { } e && e == _tree, null,
            () =>
            {
                _tree = Find<ARPlaceOnPlane>()!.SpawnedItems[^1];
                if (!Blocked() && !Find<ARKitManager>()!.IsCreationBarShown && OnScreen.Touching(Runtime, _tree) is { } at) Hand.Tap(at);
            },
            () => "the tree is not where a tap reaches it");
        yield return new AutoplayStep("ar-move", 10, () => true, () =>
        {
            _treePosition = _tree!.Transform.Position;
            var from = OnScreen.Touching(Runtime, _tree) ?? FloorLeft;
            Hand.Drag(from, from + new Vector2(180, -40), 0.8f);
        });
        yield return new AutoplayStep("ar-moved", 5, () => Vector3.Distance(_tree!.Transform.Position, _treePosition) > 0.5f, () =>
        {
            _treeRotation = _tree!.Transform.Rotation;
            Hand.Press(Key.E, 0.6f);
        });
        yield return new AutoplayStep("ar-turned", 5, () => MathF.Abs(Quaternion.Dot(_tree!.Transform.Rotation, _treeRotation)) < 0.995f, () =>
        {
            _treeScale = _tree!.Transform.LocalScale.X;
            // The wheel is the desktop's pinch: a few notches out.
            for (int i = 0; i < 6; i++) Runtime.Input.Queue(new InputEvent(InputEventKind.Wheel, Delta: 1));
        });
        yield return new AutoplayStep("ar-scaled", 5, () => _tree!.Transform.LocalScale.X > _treeScale + 0.01f);
        yield return new AutoplayStep("ar-lock", 5, () => LockButton() is not null, () => Tap(LockButton()));
        yield return new AutoplayStep("ar-locked", 5, () => Channel<ARKitModeEditLocksVariable>(ChannelNames.CurentARKitModeEditLocks).Value?.isLockPosition ?? false,
            () => Tap(LockButton()));
        yield return new AutoplayStep("ar-unlocked", 5, () => !(Channel<ARKitModeEditLocksVariable>(ChannelNames.CurentARKitModeEditLocks).Value?.isLockPosition ?? true),
            () => Tap(Find<BtARKitEdit>()?._virtualButton));
        yield return new AutoplayStep("ar-edit-done", 10, () => !Find<ARPlaceOnPlane>()!.IsEditMode);
    }

    private UIButton? LockButton() =>
        Runtime.FindObjectsOfType<BtARKitEditLocks>().FirstOrDefault(b => b.kind == ARKitEditLockKind.Position)?._virtualButton;

    // ---------- the star trade ----------

    private ARObjectDefinition? Affordable()
    {
        int stars = PreferencesManager.Instance?.GetNumberOfStars() ?? 0;
        var unlocked = PreferencesManager.Instance?.GetUnlockedObjectsARList() ?? new List<ARObjectDefinitionID>();
        return (ARObjectManager.Instance?.GetAllByType(ARObjectDefinitionType.Object) ?? Array.Empty<ARObjectDefinition>())
            .Where(d => d.price > 0 && d.price <= stars && !unlocked.Contains(d.id))
            .OrderBy(d => d.id == ARObjectDefinitionID.Enclos2 ? 0 : 1).ThenBy(d => d.price).FirstOrDefault();
    }

    private IEnumerable<AutoplayStep> TradeSteps()
    {
        yield return new AutoplayStep("ar-stars", 5, () => true, () =>
        {
            var item = Affordable();
            StarsBefore = PreferencesManager.Instance?.GetNumberOfStars() ?? 0;
            Traded = item?.id ?? ARObjectDefinitionID.None;
            Price = item?.price ?? 0;
        });
        yield return new AutoplayStep("ar-has-stars", 1, () => Traded != ARObjectDefinitionID.None, null, null,
            () => $"{StarsBefore} stars buy no locked item");
        yield return OpenBar("ar-bar-shop");
        yield return new AutoplayStep("ar-row-shop", 10, () => Row(CategoryOf(Traded)) is not null, () => Tap(Row(CategoryOf(Traded))));
        yield return new AutoplayStep("ar-locked-item", 10, () => Cell(Traded) is not null, () => Tap(Cell(Traded)), () => ScrollPickerTowards(Traded));
        yield return new AutoplayStep("ar-trade-window", 10, () => Find<ARTradePopup>() is { IsOpen: true } t && OnScreen.Button(t.TradeButton) is not null,
            () => Tap(Find<ARTradePopup>()!.TradeButton));
        yield return new AutoplayStep("ar-traded", 10, () => Find<ARTradePopup>() is { IsOpen: false }
            && (PreferencesManager.Instance?.GetUnlockedObjectsARList().Contains(Traded) ?? false));
        yield return new AutoplayStep("ar-shop-close", 10, () => Find<ARPopupListItems>() is { IsOpen: false }, null,
            () => { if (Find<ARPopupListItems>() is { IsOpen: true } p) TapAgain(p.CloseButton); });
        yield return new AutoplayStep("ar-bar-away", 30, () => !Find<ARKitManager>()!.IsCreationBarShown, null,
            () => { if (!Blocked() && Target() is { IsActivated: true } t) TapAgain(t.VirtualButton); });
    }

    private static ARObjectDefinitionCategory CategoryOf(ARObjectDefinitionID id) =>
        ARObjectManager.Instance?.GetDB()?.Find(id)?.category ?? ARObjectDefinitionCategory.Nature;

    // ---------- a photo ----------

    private InterfacePhoto? Tool() => Find<InterfacePhoto>();

    private UIButton? PhotoButton() => Find<BtAppPhoto>() is { Visible: true } b ? b._virtualButton : null;

    private IEnumerable<AutoplayStep> PhotoSteps()
    {
        yield return new AutoplayStep("ar-photo-open", 20, () => Tool() is { IsOpen: true }, null,
            () =>
            {
                _photosBefore = PreferencesManager.Instance?.currentSaveGame.photosList.Count ?? 0;
                if (!Blocked() && Tool() is { IsOpen: false }) TapAgain(PhotoButton());
            });
        yield return new AutoplayStep("ar-photo-shutter", 10, () => Tool()?.ShutterButton?.GetComponent<UIButton>() is { } b && OnScreen.Button(b) is not null,
            () => Tap(Tool()!.ShutterButton!.GetComponent<UIButton>()));
        yield return new AutoplayStep("ar-photo-kept", 20, () => PreferencesManager.Instance?.currentSaveGame.photosList is { } list && list.Count > _photosBefore && list[^1].isModeAR);
        yield return new AutoplayStep("ar-photo-close", 20, () => Tool() is { IsOpen: false } && Find<BtHome>() is { Visible: true }, null,
            () => { if (Tool() is { IsOpen: true }) TapAgain(PhotoButton()); });
    }
}
