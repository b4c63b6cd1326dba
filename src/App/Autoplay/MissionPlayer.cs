using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;

namespace Pelorin.App;

/// <summary>
/// The automated player of one mission. The road brings it to the mission scene as a child would (the tile
/// tapped on the board, the loading screen gone), then plays its steps; the last ones bring the child back
/// to the hub. A player only looks at the screen and acts with <see cref="Hand"/>: it never calls the game to
/// get a step done.
/// </summary>
public abstract class MissionPlayer
{
    private AutoplayRoad? _road;

    /// <summary>The road this player is on, set before <see cref="Steps"/> is asked for.</summary>
    protected AutoplayRoad Road => _road ?? throw new InvalidOperationException("the player is not on a road");

    internal void Join(AutoplayRoad road) => _road = road;

    /// <summary>The name of the tile-tapping step (screenshots are named by step).</summary>
    public virtual string TileStepName(int missionId) => $"tap-tile-{missionId}";

    /// <summary>The steps from the mission scene's first playable frame back to the hub.</summary>
    public abstract IEnumerable<AutoplayStep> Steps();

    // ---------- what a player sees, and its hand ----------

    protected GameRuntime Runtime => Road.Runtime;
    protected IHand Hand => Road.Hand;
    protected float Since() => Road.SinceStepStart;
    protected T? Find<T>() where T : class => Runtime.FindObjectOfType<T>();
    protected bool Blending() => Road.Blending();

    /// <summary>A tutorial arrow is on screen.</summary>
    protected bool Pointing() => Find<FlecheTuto>() is { IsShowing: true };

    protected static Vector2? ButtonOf(HudButton? button) => button is { Visible: true } ? OnScreen.Button(button._virtualButton) : null;

    protected void Tap(Vector2? at)
    {
        if (at is { } p) Hand.Tap(p);
    }

    // For the steps shared between players (taking photos).
    internal GameRuntime RuntimeOf => Runtime;
    internal IHand HandOf => Hand;
    internal void TapAt(Vector2? at) => Tap(at);

    private float _lastCrateTap = -10;

    /// <summary>
    /// Taps the crate that came down by parachute once it glows near enough and shows, until it opens; a tap that
    /// met an animal walking in front of it instead brought that animal close, so the child taps back first.
    /// Meanwhile <paramref name="look"/> turns the view.
    /// </summary>
    protected AutoplayStep CrateStep(float seconds, System.Action look) =>
        new("crate", seconds, () => Find<AirBoxCollider>() is { IsOpen: true }, null, () =>
        {
            float now = Runtime.Time.UnscaledTime;
            if (Blending() || now - _lastCrateTap < 2f) return;
            if (ButtonOf(Find<BtVCamBack>()) is { } back)
            {
                _lastCrateTap = now;
                Tap(back);
                return;
            }
            if (CrateInReach() is { } at)
            {
                _lastCrateTap = now;
                Tap(at);
                return;
            }
            look();
        });

    /// <summary>The crate lies on the ground, glowing near enough to open, and shows on screen.</summary>
    protected Vector2? CrateInReach()
    {
        if (Find<AirBoxCollider>() is not { } crate || Blending() || !crate.isColliderOn) return null;
        if (crate.GetCurrentDistance() is not (HightLightColliderDistance.Near or HightLightColliderDistance.Medium)) return null;
        return OnScreen.Touching(Runtime, crate.GameObject, margin: 30);
    }

    /// <summary>The camera-back button, once the game points at it (or the voices have had their time).</summary>
    protected AutoplayStep LeaveZoom(string name = "zoom-out") =>
        new(name, 60, () => ButtonOf(Find<BtVCamBack>()) is not null && !Blending(), () => Tap(ButtonOf(Find<BtVCamBack>())));

    /// <summary>The home button, when shown and no camera moves, and the game points at it or has had its time.</summary>
    /// <remarks>A stray tap that brought an animal close hides the home button: the child taps back out of it first.</remarks>
    /// <remarks>A child's tap on the back button that lands a moment late, once the home button has taken its place,
    /// takes the child home: the step is then over too.</remarks>
    protected AutoplayStep GoHome(string name = "go-home", float patience = 30) =>
        new(name, 90, () => GoneHome() || ButtonOf(Find<BtHome>()) is not null && !Blending() && (Pointing() || Since() > patience),
            () => { if (!GoneHome()) Tap(ButtonOf(Find<BtHome>())); },
            () =>
            {
                if (ButtonOf(Find<BtHome>()) is not null || Blending() || Runtime.Time.UnscaledTime - _lastBack < 3 || ButtonOf(Find<BtVCamBack>()) is not { } back) return;
                _lastBack = Runtime.Time.UnscaledTime;
                Tap(back);
            });

    private float _lastBack = -10;

    /// <summary>The mission is being left for the hub (the loading screen is up, or the hub is back).</summary>
    private bool GoneHome() => Road.LoadingShown() || Road.Loaded("MainScene");
}
