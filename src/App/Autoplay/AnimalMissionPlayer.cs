using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Scenario;
using Pelorin.World;

namespace Pelorin.App;

/// <summary>
/// A mission to find one animal in a world of the board (the valley, the forest, the coast, the ice age), played as a
/// child plays it: ride the train, look around by dragging across the screen (up at the sky for an animal that flies,
/// down at the water for one that swims) until the animal shows, tap it (again, if it was still too far to come
/// closer), listen to it, tap back and go home. Every such mission plays the same way. A player made
/// <c>byPhoto</c> finishes it with the camera instead: the backpack, the camera, a look round until the animal
/// shows, a turn to bring it to the middle, the wheel to come closer and the shutter, until a good photo of it
/// is taken; then the camera is put away and the child goes home.
/// </summary>
public sealed class AnimalMissionPlayer(bool byPhoto = false) : MissionPlayer
{
    /// <summary>How far a look-around drag goes, as a share of the screen's width.</summary>
    public const float LookDragShare = 0.22f;

    /// <summary>How many drags take the view from the way ahead to the furthest it looks to one side.</summary>
    public const int SwingDrags = 4;

    /// <summary>Seconds between two taps on an animal that has not come closer yet.</summary>
    public const float RetapSeconds = 2.5f;

    /// <summary>Seconds spent close to an animal that is not the mission's before going back.</summary>
    public const float WrongAnimalSeconds = 6f;

    /// <summary>How many places the child tries photos from, how long at each, and how long it rides between them.</summary>
    public const int PhotoAttempts = 6;
    public const float PhotoTrySeconds = 50f, RideOnSeconds = 12f;

    private float _lastTap = -100, _lastLook = -100, _backSince = -1;
    private int _looks;
    private float _pitched;

    public int Looks => _looks;

    public override IEnumerable<AutoplayStep> Steps()
    {
        yield return new AutoplayStep("ride", 60, () => Find<Scenario_mission>()?.Train is { } train && train.GetCurrentSpeed() > 0);
        if (byPhoto)
        {
            // The train stops while the camera is up: the child rides and looks round until the animal shows, then
            // takes the camera. When the photos from there do not count (a tree stands in the way, the animal keeps
            // its back turned), the child puts the camera away, rides on a little and tries again from elsewhere.
            for (int attempt = 1; attempt <= PhotoAttempts; attempt++)
            {
                string n = attempt == 1 ? "" : $"-{attempt}";
                yield return UnlessDone(new AutoplayStep("spot-animal" + n, 240, () => MainAnimalInView() is not null, Meanwhile: Look, Explain: WhereIsTheAnimal));
                foreach (var step in PhotoSteps.PhotographUntil(this, "photo-animal" + n, () => MissionDone() || Since() > PhotoTrySeconds, PhotoTrySeconds + 5, IsMainAnimal))
                    yield return UnlessDone(step);
                if (attempt == PhotoAttempts) break;
                foreach (var step in PhotoSteps.PutCameraAway(this)) yield return UnlessDone(step);
                yield return UnlessDone(new AutoplayStep("ride-on" + n, RideOnSeconds + 5, () => Since() > RideOnSeconds,
                    Meanwhile: () => { if (ButtonOf(Find<BtVCamBack>()) is not null) BackOutOfZoom(); else Look(); }));
            }
            yield return new AutoplayStep("photo-counted", 5, MissionDone);
            foreach (var step in PhotoSteps.PutCameraAway(this)) yield return step;
            // A tap that fell through to an animal as the camera went away brought it close: back out first.
            yield return new AutoplayStep("view-again", 60, () => ButtonOf(Find<BtHome>()) is not null, Meanwhile: BackOutOfZoom);
            yield return GoHome(patience: 10);
            yield break;
        }
        yield return new AutoplayStep("find-animal", 240, MissionDone, Meanwhile: Search, Explain: WhereIsTheAnimal);
        // The child taps back when the game points at the button (or once the animal's voices have had their time).
        yield return new AutoplayStep("zoom", 60, () => ButtonOf(Find<BtVCamBack>()) is not null && !Blending() && (Pointing() || Since() > 20));
        yield return LeaveZoom();
        yield return GoHome();
    }

    private float Now => Runtime.Time.UnscaledTime;

    /// <summary>A step that is over at once, doing nothing, when the mission is already done.</summary>
    private static AutoplayStep UnlessDone(AutoplayStep step) => step with
    {
        Ready = () => MissionDone() || step.Ready(),
        Act = step.Act is { } act ? () => { if (!MissionDone()) act(); } : null,
    };

    /// <summary>The game says the mission is done: the animal was tapped close by, or a good photo of it was taken.</summary>
    private static bool MissionDone() => GameStateManager.Instance?.isMissionDone ?? false;

    private bool IsMainAnimal(PhotoTarget t) => Find<Scenario_mission>()?.MainAnimal is { } main && t.target == main.id;

    private GameObject? MainAnimal() =>
        Find<Scenario_mission>()?.MainSpawnPoint?.GetAnimalGO() is { IsDestroyed: false } animal && animal.GetComponent<AnimalCollider>() is { isColliderOn: true } ? animal : null;

    /// <summary>Where the animal shows, even behind a tree or too far to tap, well inside the screen: enough to
    /// take the camera before the train carries it out of sight.</summary>
    private Vector2? MainAnimalInView() => MainAnimal() is { } a && !Blending()
        ? OnScreen.Point(Runtime, a.Transform.Position + new Vector3(0, 1f, 0), margin: Runtime.Input.ScreenWidth * 0.15f) : null;

    /// <summary>The animal shows glowing (within reach), where a tap would touch it.</summary>
    private Vector2? MainAnimalOnScreen() => MainAnimal() is { } a && !Blending() && a.GetComponent<AnimalCollider>() is { } c && c.InReach() ? OnScreen.Touching(Runtime, a, margin: 40) : null;

    /// <summary>Where the mission's animal was when it could not be found: for the failure's line.</summary>
    private string WhereIsTheAnimal()
    {
        if (Find<Scenario_mission>()?.MainSpawnPoint?.GetAnimalGO() is not { IsDestroyed: false } animal) return "the mission's animal is not in the world";
        var at = animal.Transform.Position;
        string where = FormattableString.Invariant($"{animal.Name} at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0})");
        if (animal.GetComponent<AnimalCollider>() is not { isColliderOn: true }) return where + ", not touchable now";
        if (Camera.Main(Runtime) is { } cam) where += FormattableString.Invariant($", {Vector3.Distance(cam.Transform.Position, at):0} m from the eye");
        var head = at + new Vector3(0, 1f, 0);
        if (OnScreen.Point(Runtime, head) is not { } seen) return where + ", off screen";
        if (OnScreen.Touching(Runtime, head, animal.Transform) is not null) return where + ", on screen and touchable";
        var inFront = ScenePicking.Pick(Runtime, seen);
        return where + (inFront is null ? ", on screen with nothing under it" : $", on screen behind {inFront.Name}");
    }

    private void BackOutOfZoom()
    {
        if (Blending() || Now - _lastTap < RetapSeconds || ButtonOf(Find<BtVCamBack>()) is not { } back) return;
        _lastTap = Now;
        Hand.Tap(back);
    }

    /// <summary>The view turns a little now and then.</summary>
    private void Look()
    {
        if (Blending() || Now - _lastLook < 1.2f) return;
        _lastLook = Now;
        LookAround();
    }

    /// <summary>The animal on screen is tapped; otherwise the view turns a little. A tap that brought another
    /// animal close (one walked in front) is undone with the back button once that animal has had its say.</summary>
    private void Search()
    {
        if (Blending()) return;
        if (ButtonOf(Find<BtVCamBack>()) is { } back)
        {
            if (_backSince < 0) _backSince = Now;
            if (Now - _backSince > WrongAnimalSeconds)
            {
                _backSince = -1;
                Hand.Tap(back);
            }
            return;
        }
        _backSince = -1;
        if (MainAnimalOnScreen() is { } at)
        {
            if (Now - _lastTap < RetapSeconds) return;
            _lastTap = Now;
            Hand.Tap(at);
            return;
        }
        if (Now - _lastLook < 1.2f) return;
        _lastLook = Now;
        LookAround();
    }

    /// <summary>Swings the view to either side of the way ahead; for an animal of the air or the sea, the first looks tilt the view towards it.</summary>
    private void LookAround()
    {
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
        // Four drags to one side, eight back across, four to the middle again: a drag turns the view about 17
        // degrees, so the view swings about 70 degrees either side of the way the train goes. Animals seen across a
        // loop of the rails stand well to the side; behind the carriage is left out.
        int phase = _looks++ % (4 * SwingDrags);
        float dx = input.ScreenWidth * LookDragShare * (phase < SwingDrags || phase >= 3 * SwingDrags ? 1 : -1);
        float dy = 0;
        var action = Find<Scenario_mission>()?.MainAnimal?.specialAction;
        // The screen's y grows upwards: a finger pushed up turns the view up, towards the sky.
        float tilt = action == AnimalDefinitionSpecialAction.Fly ? 1 : action == AnimalDefinitionSpecialAction.Swim ? -1 : 0;
        if (tilt != 0 && _pitched < 3)
        {
            dy = tilt * input.ScreenHeight * 0.08f;
            _pitched++;
        }
        Hand.Drag(centre, centre + new Vector2(dx, dy), 0.8f);
    }
}
