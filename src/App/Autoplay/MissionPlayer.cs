using Pelorin.Engine;
using Pelorin.Engine.Hosting;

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
    protected Finger Hand => Road.Hand;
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
    internal Finger HandOf => Hand;
    internal void TapAt(Vector2? at) => Tap(at);

    /// <summary>The camera-back button, once the game points at it (or the voices have had their time).</summary>
    protected AutoplayStep LeaveZoom(string name = "zoom-out") =>
        new(name, 60, () => ButtonOf(Find<BtVCamBack>()) is not null && !Blending(), () => Tap(ButtonOf(Find<BtVCamBack>())));

    /// <summary>The home button, when shown and no camera moves, and the game points at it or has had its time.</summary>
    protected AutoplayStep GoHome(string name = "go-home", float patience = 30) =>
        new(name, 90, () => ButtonOf(Find<BtHome>()) is not null && !Blending() && (Pointing() || Since() > patience), () => Tap(ButtonOf(Find<BtHome>())));
}
