using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;

namespace Pelorin.App;

/// <summary>
/// The photo mission: the child watches the crate come down, taps it when the train brings it near, opens the
/// backpack, then the camera, takes a first photo, and once the animals have come looks around for one, turns
/// towards it, zooms in with the wheel and shoots until the mission is done; then puts the camera away (the
/// backpack, the camera button) and goes home.
/// </summary>
public sealed class PhotoMissionPlayer : MissionPlayer
{
    public override IEnumerable<AutoplayStep> Steps()
    {
        yield return new AutoplayStep("parachute", 40, () => Crate() is { OnGround: true } && !Blending());
        yield return new AutoplayStep("crate", 90, () => CrateOnScreen() is not null, () => Tap(CrateOnScreen()));
        yield return new AutoplayStep("backpack", 40, () => Crate() is null or { IsOpen: true } && BackpackReady() && (Find<BtSacADos>() is { IsBlinking: true } || Since() > 12),
            () => Tap(OnScreen.Button(Find<BtSacADos>()!._virtualButton)));
        yield return new AutoplayStep("camera-button", 10, () => Find<BtSacADos>() is { IsOn: true, IsMoving: false } && ButtonOf(Find<BtAppPhoto>()) is not null,
            () => Tap(ButtonOf(Find<BtAppPhoto>())));
        yield return new AutoplayStep("first-photo", 20, () => Tool() is { IsOpen: true } && Shutter() is not null && Since() > 1, () => Tap(Shutter()));
        foreach (var step in PhotoSteps.PhotographUntil(this, "animal-photo", () => GameStateManager.Instance?.isMissionDone ?? false, 240))
            yield return step;
        foreach (var step in PhotoSteps.PutCameraAway(this)) yield return step;
        yield return GoHome(patience: 20);
    }

    private AirBoxCollider? Crate() => Find<AirBoxCollider>();

    private Vector2? CrateOnScreen() =>
        Crate() is { isColliderOn: true } crate && crate.GetCurrentDistance() is HightLightColliderDistance.Near or HightLightColliderDistance.Medium && !Blending()
            ? OnScreen.Touching(Runtime, crate.GameObject, margin: 40)
            : null;

    private bool BackpackReady() => Find<BtSacADos>() is { Visible: true, IsMoving: false } b && OnScreen.Button(b._virtualButton) is not null;

    private InterfacePhoto? Tool() => Find<InterfacePhoto>();

    private Vector2? Shutter() => Tool()?.ShutterButton?.GetComponent<UIButton>() is { } b ? OnScreen.Button(b) : null;

}
