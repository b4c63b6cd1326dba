using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Scenario;
using Pelorin.Tools;

namespace Pelorin.App;

/// <summary>
/// The car mission. The child watches the car come down, looks around until it shows and taps it, sits
/// through the view of the destination, then drives with a finger on the screen, pushing it up to go and to
/// the side of the flag to turn, until the game points at the back button; out of the car, it goes home.
/// </summary>
public sealed class CarMissionPlayer : MissionPlayer
{
    /// <summary>How far a driving push goes from the screen's middle, as a share of its height.</summary>
    public const float PushShare = 0.2f;

    private int _looks;

    public override IEnumerable<AutoplayStep> Steps()
    {
        yield return new AutoplayStep("car-landed", 90, () => CarOnScreen() is not null, () => Tap(CarOnScreen()), LookAround);
        // The child sits and listens while the game shows where to go.
        yield return new AutoplayStep("in-the-car", 90, () => Seated() && Since() > 10);
        yield return new AutoplayStep("drive-to-the-flag", 120, () => Pointing() && ButtonOf(Find<BtVCamBack>()) is not null && !Blending(), null, Drive);
        yield return new AutoplayStep("get-out", 10, () => ButtonOf(Find<BtVCamBack>()) is not null && !Blending(), () => Tap(ButtonOf(Find<BtVCamBack>())));
        yield return GoHome();
    }

    private GameObject? Car() => Find<Scenario_missionVoiture>()?._voitureGO is { ActiveSelf: true, IsDestroyed: false } car ? car : null;

    private Vector2? CarOnScreen() => Car() is { } car && !Blending() ? OnScreen.Touching(Runtime, car, margin: 40) : null;

    /// <summary>In the car with its engine on, and no camera moving.</summary>
    private bool Seated() => Car()?.GetComponent<SimpleDriveController>() is { IsEngineOn: true } && !Blending();

    /// <summary>A push of the finger towards the flag when it shows, else a turning push to find it.</summary>
    private void Drive()
    {
        if (!Seated()) return;
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
        float side = 0.6f;
        if (Runtime.FindObject("Finish flag") is { } flag && OnScreen.Point(Runtime, flag.Transform.Position + new Vector3(0, 3, 0)) is { } seen)
            side = Math.Clamp((seen.X - centre.X) / (input.ScreenWidth * 0.25f), -1f, 1f);
        var push = new Vector2(side * PushShare * input.ScreenWidth, PushShare * input.ScreenHeight);
        Hand.Drag(centre, centre + push, 0.6f);
    }

    /// <summary>A left-button drag across the middle of the screen, the way a child turns the view.</summary>
    private void LookAround()
    {
        if (Blending()) return;
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
        float dx = input.ScreenWidth * 0.25f * ((_looks++ / 6) % 2 == 0 ? 1 : -1);
        Hand.Drag(centre, centre + new Vector2(dx, 0), 0.8f);
    }
}
