using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;

namespace Pelorin.App;

/// <summary>
/// What the three tool missions' players share: the child rides to the crate that fell by parachute and taps it
/// when it glows near enough, opens the backpack when it blinks and picks the new tool from it.
/// </summary>
public abstract class ToolMissionPlayer : MissionPlayer
{
    private float _lastLook = -10;
    private float _lastBackpack = -10;
    private int _looks;

    /// <summary>The crate's steps, then the backpack's, then picking <typeparamref name="TButton"/> until
    /// <paramref name="done"/> shows the tool at work.</summary>
    protected IEnumerable<AutoplayStep> CrateAndTool<TButton>(string tool, Func<bool> done) where TButton : HudButton
    {
        yield return new AutoplayStep("ride", 90, () => Find<Scenario_mission>()?.Train is { } train && train.GetCurrentSpeed() > 0);
        yield return CrateStep(150, LookForCrate);
        // The backpack blinks once the tool is inside; the child opens it and takes the tool out.
        yield return new AutoplayStep("open-backpack", 60, () => Backpack() is not null && !Blending() && Since() > 8, () => Tap(Backpack()));
        yield return PickTool<TButton>(tool, done);
    }

    /// <summary>Opens the backpack again once <paramref name="ready"/>, and picks <typeparamref name="TButton"/>
    /// until <paramref name="done"/>.</summary>
    protected IEnumerable<AutoplayStep> FromBackpack<TButton>(string name, float seconds, Func<bool> ready, Func<bool> done) where TButton : HudButton
    {
        yield return new AutoplayStep(name + "-backpack", seconds, () => ready() && Backpack() is not null && !Blending(), () => Tap(Backpack()));
        yield return PickTool<TButton>(name, done);
    }

    /// <summary>Taps the tool's button once the fan has settled, and opens the backpack again when it has
    /// folded away first, until the tool is at work.</summary>
    private AutoplayStep PickTool<TButton>(string name, Func<bool> done) where TButton : HudButton =>
        new(name, 40, done, null, () =>
        {
            if (Blending() || Runtime.Time.UnscaledTime - _lastBackpack < 1.5f) return;
            // A stray tap brought an animal close: no tool comes out there, so the child taps back out of it first.
            if (ButtonOf(Find<BtVCamBack>()) is { } back)
            {
                _lastBackpack = Runtime.Time.UnscaledTime + 1.5f;
                Tap(back);
                return;
            }
            if (ButtonOf(Find<TButton>()) is { } at)
            {
                _lastBackpack = Runtime.Time.UnscaledTime;
                Tap(at);
                return;
            }
            ReopenBackpack();
        });

    protected Vector2? Backpack() => Find<BtSacADos>() is { } sac && sac._virtualButton is { GameObject.ActiveInHierarchy: true } b ? OnScreen.Button(b) : null;

    /// <summary>The backpack folded away before the tool was picked: open it again.</summary>
    private void ReopenBackpack()
    {
        if (Runtime.Time.UnscaledTime - _lastBackpack < 4) return;
        _lastBackpack = Runtime.Time.UnscaledTime;
        Tap(Backpack());
    }

    /// <summary>Turns the view now and then while the crate is not in sight.</summary>
    private void LookForCrate()
    {
        if (Find<AirBoxCollider>() is { } crate && OnScreen.Point(Runtime, crate.Transform.Position) is not null) return;
        if (Runtime.Time.UnscaledTime - _lastLook < 3) return;
        _lastLook = Runtime.Time.UnscaledTime;
        LookAround(0.22f * ((_looks++ / 4) % 2 == 0 ? 1 : -1));
    }

    /// <summary>A drag across the middle of the screen by <paramref name="share"/> of its width.</summary>
    protected void LookAround(float share)
    {
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
        Hand.Drag(centre, centre + new Vector2(input.ScreenWidth * share, 0), 0.6f);
    }

    protected static bool MissionDone() => GameStateManager.Instance?.isMissionDone ?? false;
}
