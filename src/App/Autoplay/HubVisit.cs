/*
 * Builds an ordered script of autoplay steps that checks whether the hub's photo album and card
 * encyclopedia open, respond and close. Steps yields each step with a readiness test and, usually,
 * a tap; the private helpers look up the live screen objects and turn them into tap positions,
 * giving null while something can't be tapped. Fields carry facts from one step to a later one,
 * such as the photo opened first or the animation count before a tap, so the order of the steps
 * matters. Two helpers, TurnToDesk and ScrollToUnlocked, act repeatedly while a step is still
 * waiting.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.Player;
using Pelorin.Scenario;

namespace Pelorin.App;

/// <summary>
/// The child's visit of what it collected, from the hub, through injected input only: turn to the desk, tap the
/// tablet, open the newest photo, read its note pad, delete another photo, watch the video filmed with the drone, close
/// the album; tap the computer, open an unlocked card, tap the animal so that it moves, close the card and the
/// encyclopedia. Every screen must show and close again; the album needs two photos and the encyclopedia one
/// unlocked card (what the missions give).
/// </summary>
public sealed class HubVisit
{
    public const float DeskHeading = 180f;

    private readonly AutoplayRoad _road;
    private int _photosBefore;
    /// <summary>
    /// Set just before the delete button is tapped; the "deleted" step then waits until both the
    /// save and the album's list have lost this entry.
    /// </summary>
    private SavePhoto? _deleted;
    /// <summary>
    /// Set in the "photo" step and read by PhotoSlot(other: true), so that the photo whose note pad
    /// was read is not the one chosen for deletion.
    /// </summary>
    private SavePhoto? _opened;
    private int _nextAnimations;
    /// <summary>
    /// Starts well below zero so that the first swipe isn't held back by the 1.2 second gap, even
    /// at time 0.
    /// </summary>
    private float _lastSwipe = -10f;

    public HubVisit(AutoplayRoad road) => _road = road;

    private GameRuntime Runtime => _road.Runtime;
    private IHand Hand => _road.Hand;
    private float Now => Runtime.Time.UnscaledTime;

    /// <summary>
    /// The lambdas run later, when the step is played, and look everything up afresh each time. The
    /// actions use "!.Value" because the step's own condition has just required the same position
    /// to be non-null; loosen a condition and its action can throw.
    /// </summary>
    public IEnumerable<AutoplayStep> Steps(string prefix)
    {
        yield return new AutoplayStep(prefix + "turn-to-desk", 30, () => FacingDesk() && Computer(ComputerIconColliderType.Photo) is { } t && Tappable(t) is not null,
            null, Meanwhile: TurnToDesk, Explain: () => $"heading {Player()?.Transform.EulerAngles.Y:0}");
        yield return new AutoplayStep(prefix + "tap-tablet", 10, () => Tappable(Computer(ComputerIconColliderType.Photo)) is not null && !_road.Blending(),
            () =>
            {
                // Serves only the failure explanation of the "album" step; no condition depends on
                // it.
                _photosBefore = PreferencesManager.Instance?.currentSaveGame.photosList.Count ?? 0;
                Hand.Tap(Tappable(Computer(ComputerIconColliderType.Photo))!.Value);
            });
        // The newest photo (the film just made comes before it, and has no note pad).
        yield return new AutoplayStep(prefix + "album", 20, () => Album() is { IsOpen: true } a && a.IsModeAlbum && PhotoSlot(other: false) is not null,
            () => Hand.Tap(PhotoSlot(other: false)!.Value), Explain: () => $"{_photosBefore} entries in the save; the album needs photos");
        yield return new AutoplayStep(prefix + "photo", 10, () => Viewer() is { IsShown: true } v && OnScreen.Button(v._btBlocNoteGO?.GetComponent<UIButton>()) is not null,
            () =>
            {
                _opened = Viewer()!.Current;
                Hand.Tap(OnScreen.Button(Viewer()!._btBlocNoteGO!.GetComponent<UIButton>())!.Value);
            });
        yield return new AutoplayStep(prefix + "note-pad", 15, () => NotePad() is { IsOpen: true, StampShown: >= 0 } && PadClose() is not null,
            () => Hand.Tap(PadClose()!.Value));
        // A missing note pad doesn't pass: the object must be found and report itself closed
        // before the viewer's close button is tapped.
        yield return new AutoplayStep(prefix + "note-pad-closed", 10, () => NotePad() is { IsOpen: false } && ViewerButton(v => v._btClose) is not null,
            () => Hand.Tap(ViewerButton(v => v._btClose)!.Value));
        yield return new AutoplayStep(prefix + "another-photo", 10, () => Viewer() is { IsShown: false } && PhotoSlot(other: true) is not null,
            () => Hand.Tap(PhotoSlot(other: true)!.Value), Explain: () => "the album needs a second photo to delete");
        yield return new AutoplayStep(prefix + "delete", 10, () => Viewer() is { IsShown: true } v && ViewerButton(x => x._btDelete) is not null,
            () =>
            {
                _deleted = Viewer()!.Current;
                Hand.Tap(ViewerButton(x => x._btDelete)!.Value);
            });
        // With no PreferencesManager the "?? true" counts the photo as still saved, so the step
        // keeps waiting instead of passing by accident. The tap on the video is optional here,
        // since the slot may not be ready yet; the next step tries again.
        yield return new AutoplayStep(prefix + "deleted", 10, () => Viewer() is { IsShown: false } && _deleted is not null
            && !(PreferencesManager.Instance?.currentSaveGame.photosList.Contains(_deleted) ?? true) && Album() is { } a && !a.Listed.Contains(_deleted),
            () => { if (VideoSlot() is { } v) Hand.Tap(v); });
        // More than 3 frames must have been shown, so a viewer that opens on a still picture
        // doesn't pass. After 1.5 seconds with the viewer still hidden, the video slot is tapped
        // again, which covers a first tap that was skipped or missed.
        yield return new AutoplayStep(prefix + "video", 20, () => Viewer() is { IsShown: true, VideoFramesShown: > 3 } && ViewerButton(x => x._btClose) is not null,
            () => Hand.Tap(ViewerButton(x => x._btClose)!.Value),
            Meanwhile: () => { if (_road.SinceStepStart > 1.5f && Viewer() is { IsShown: false } && VideoSlot() is { } v) Hand.Tap(v); },
            Explain: () => VideoSlot() is null ? "the album shows no video: the drone films one once every mission is done" : $"{Viewer()?.VideoFramesShown ?? 0} frames of the video shown");
        yield return new AutoplayStep(prefix + "album-close", 10, () => Viewer() is { IsShown: false } && OnScreen.Button(Album()?._btClose?.GetComponent<UIButton>()) is not null,
            () => Hand.Tap(OnScreen.Button(Album()!._btClose!.GetComponent<UIButton>())!.Value));
        // The computer is tapped only once the album object is gone, the tablet is no longer busy
        // and the camera blend has ended.
        yield return new AutoplayStep(prefix + "back-from-album", 20, () => Album() is null && Computer(ComputerIconColliderType.Photo) is { IsBusy: false }
            && !_road.Blending() && Tappable(Computer(ComputerIconColliderType.Encyclo)) is not null,
            () => Hand.Tap(Tappable(Computer(ComputerIconColliderType.Encyclo))!.Value));
        yield return new AutoplayStep(prefix + "encyclopedia", 20, () => Cards() is { IsOpen: true } && UnlockedCard() is not null,
            () => Hand.Tap(UnlockedCard()!.Value), Meanwhile: ScrollToUnlocked, Explain: () => "the encyclopedia needs a card unlocked by the drone");
        yield return new AutoplayStep(prefix + "card", 20, () => Card() is { IsShown: true, AreInfosShown: true } c && c._spawnPoint?.GetAnimalGO() is not null && StudioArea() is not null,
            () =>
            {
                // Read before the tap, because the next step passes only when the count has risen
                // above this value.
                _nextAnimations = Runtime.FindObjectOfType<CardControl>()?.NextAnimations ?? 0;
                Hand.Tap(StudioArea()!.Value);
            });
        yield return new AutoplayStep(prefix + "card-animation", 10, () => (Runtime.FindObjectOfType<CardControl>()?.NextAnimations ?? 0) > _nextAnimations && CardClose() is not null,
            () => Hand.Tap(CardClose()!.Value));
        // The card viewer counts as closed whether it is hidden or not found at all.
        yield return new AutoplayStep(prefix + "card-closed", 10, () => Card() is null or { IsShown: false } && OnScreen.Button(Cards()?._btClose?.GetComponent<UIButton>()) is not null,
            () => Hand.Tap(OnScreen.Button(Cards()!._btClose!.GetComponent<UIButton>())!.Value));
        yield return new AutoplayStep(prefix + "back-from-encyclopedia", 20, () => Cards() is null && Computer(ComputerIconColliderType.Encyclo) is { IsBusy: false } && !_road.Blending());
    }

    // ---------- what the screen shows ----------

    private GameObject? Player() => Runtime.FindObjectsWithTag("Player").FirstOrDefault();

    /// <summary>
    /// The heading must be within 1 degree of the desk and the turn finished; a missing
    /// Scenario_menu counts as still turning.
    /// </summary>
    private bool FacingDesk() => Player() is { } p && MathF.Abs(Mathf(p.Transform.EulerAngles.Y) - DeskHeading) < 1f && !(Runtime.FindObjectOfType<Scenario_menu>()?.IsTurning ?? true);

    /// <summary>
    /// Brings any angle into 0 to 360, 360 excluded: -90 gives 270 and 450 gives 90.
    /// </summary>
    private static float Mathf(float y) => ((y % 360) + 360) % 360;

    /// <summary>A quick sweep of the finger from left to right turns the hub a quarter the other way.</summary>
    private void TurnToDesk()
    {
        // Called repeatedly while the step waits, so it must not swipe again during a turn, a
        // camera blend or the 1.2 seconds after the last swipe.
        if (Player() is not { } p || (Runtime.FindObjectOfType<Scenario_menu>()?.IsTurning ?? true) || Now - _lastSwipe < 1.2f || _road.Blending()) return;
        float y = Mathf(p.Transform.EulerAngles.Y);
        if (MathF.Abs(y - DeskHeading) < 1f) return;
        var input = Runtime.Input;
        var mid = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight * 0.45f);
        var span = new Vector2(input.ScreenWidth * 0.3f, 0);
        // On a screen 1000 wide, heading 90 drags from x 200 to 800 and heading 270 from 800 to
        // 200.
        bool right = y < DeskHeading;
        Hand.Drag(right ? mid - span : mid + span, right ? mid + span : mid - span, 0.2f);
        _lastSwipe = Now;
    }

    private ComputerIconCollider? Computer(ComputerIconColliderType type) =>
        Runtime.FindObjectsOfType<ComputerIconCollider>().FirstOrDefault(c => c._computerIconColliderType == type);

    /// <summary>
    /// Null while the icon is missing, busy or has its collider off, which is what keeps the steps
    /// waiting.
    /// </summary>
    private Vector2? Tappable(ComputerIconCollider? icon) =>
        icon is null || icon.IsBusy || !icon.isColliderOn ? null : OnScreen.Touching(Runtime, icon.GameObject);

    private AlbumPhoto? Album() => Runtime.FindObjectOfType<AlbumPhoto>();
    /// <summary>
    /// Steps test for IsShown false, so the viewer has to be found while hidden; the album differs,
    /// as its closing is recognised by Album() returning null.
    /// </summary>
    private ZoomPhoto? Viewer() => Runtime.FindObjectOfType<ZoomPhoto>(true);
    private BlocNotePhoto? NotePad() => Runtime.FindObjectOfType<BlocNotePhoto>(true);
    private Vector2? PadClose() => OnScreen.Button(NotePad()?._btClose?.GetComponent<UIButton>());
    private Vector2? ViewerButton(Func<ZoomPhoto, GameObject?> pick) => Viewer() is { } v ? OnScreen.Button(pick(v)?.GetComponent<UIButton>()) : null;

    /// <summary>
    /// Yields slots in data order, row by row, and only those with a picture at nearly full scale,
    /// so a slot still growing or shrinking isn't tapped.
    /// </summary>
    private IEnumerable<(ListItemPhoto row, int slot)> ShownSlots()
    {
        if (Album() is not { IsOpen: true } album) yield break;
        foreach (var row in album.BoundRows.OrderBy(r => r.mItemDataIndex))
            for (int i = 0; i < row.Count; i++)
                if (row.IsSlotShown(i) && row.HasPicture(i) && row.SlotObject(i).Transform.LocalScale.X >= 0.99f) yield return (row, i);
    }

    /// <summary>The newest photo with a note pad (a photo of the AR mode has none), or with <paramref name="other"/>
    /// any photo but the one opened first.</summary>
    private Vector2? PhotoSlot(bool other)
    {
        var photos = ShownSlots().Where(s => s.row.EntryAt(s.slot) is { type: SavePhotoType.Photo }).ToList();
        if (other)
        {
            // An older one than the photo opened first, when the album shows one.
            int opened = photos.FindIndex(s => s.row.EntryAt(s.slot) == _opened);
            // Entries after the opened one come first, then those before it: with A, B, C and B
            // opened, the order is C, A. If the opened photo isn't listed, the index is -1 and the
            // whole list is kept.
            photos = photos.Skip(opened + 1).Concat(photos.Take(Math.Max(0, opened))).ToList();
        }
        else photos.RemoveAll(s => s.row.EntryAt(s.slot)!.isModeAR);
        // Passes over photos whose button has no position on screen; null when none has one.
        return photos.Select(s => OnScreen.Button(s.row.SlotObject(s.slot).GetComponent<UIButton>())).FirstOrDefault(p => p is not null);
    }

    private Vector2? VideoSlot() =>
        ShownSlots().Where(s => s.row.EntryAt(s.slot)?.type == SavePhotoType.Video)
            .Select(s => OnScreen.Button(s.row.SlotObject(s.slot).GetComponent<UIButton>())).FirstOrDefault(p => p is not null);

    private AlbumCarte? Cards() => Runtime.FindObjectOfType<AlbumCarte>();
    private ZoomCarte? Card() => Runtime.FindObjectOfType<ZoomCarte>(true);
    private Vector2? CardClose() => OnScreen.Button(Card()?._btClose?.GetComponent<UIButton>());

    private Vector2? StudioArea() => Runtime.FindObjectOfType<CardControl>()?.GetComponent<UIRect>()?.ScreenRect.Center;

    /// <summary>
    /// Accepts only a card whose button lies clear of the top and bottom margins: on a screen 1080
    /// high, Y must be above 40 and below 920. ScrollToUnlocked uses the same test, so a card
    /// inside a margin keeps the list scrolling.
    /// </summary>
    private Vector2? UnlockedCard()
    {
        if (Cards() is not { IsOpen: true } cards) return null;
        var input = Runtime.Input;
        foreach (var row in cards.Rows)
            for (int i = 0; i < ListItemCarte.Slots; i++)
                if (row.StateAt(i) == CardState.Unlocked && row.CardAt(i) is not null
                    && OnScreen.Button(row.SlotObject(i).GetComponent<UIButton>()) is { } at && at.Y > 40 && at.Y < input.ScreenHeight - 160)
                    return at;
        return null;
    }

    /// <summary>The unlocked card may sit further down the list: the wheel brings it up.</summary>
    private void ScrollToUnlocked()
    {
        // Stops as soon as a card can be tapped, so the list isn't moved away from under the
        // coming tap.
        if (Cards() is not { IsOpen: true } || UnlockedCard() is not null) return;
        var input = Runtime.Input;
        // The pointer goes to the middle of the screen first, so that the wheel event queued after
        // it acts there; each call turns one notch.
        input.Queue(new InputEvent(InputEventKind.MouseMove, X: input.ScreenWidth / 2f, Y: input.ScreenHeight / 2f));
        input.Queue(new InputEvent(InputEventKind.Wheel, Delta: -1));
    }
}
