using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Tools;
using Pelorin.World;

namespace Pelorin.App;

/// <summary>
/// The saddle mission. The child watches the crate come down, taps it when it is close enough, listens to the
/// saddle's explanation, taps an animal it can reach, presses the mount button, rides a little with a finger
/// pushed up, gets off with the back button and goes home.
/// </summary>
public sealed class SaddleMissionPlayer : MissionPlayer
{
    private int _looks;

    public override IEnumerable<AutoplayStep> Steps()
    {
        yield return CrateStep(90, LookAround);
        // A tap on an animal still too far does nothing: the child taps again, or looks on, until the view goes to one.
        yield return new AutoplayStep("animal", 150, () => Runtime.FindObjectsOfType<AnimalCollider>().Any(a => a.IsZoomed), null, TapAnAnimal);
        yield return new AutoplayStep("mount", 30, () => ButtonOf(Find<BtMount>()) is not null && !Blending(), () => Tap(ButtonOf(Find<BtMount>())), Explain: WhatIsZoomed);
        yield return new AutoplayStep("ride", 30, () => Riding() && !Blending() && Since() > 3, Ride);
        yield return new AutoplayStep("get-off", 30, () => ButtonOf(Find<BtVCamBack>()) is not null && !Blending(), () => Tap(ButtonOf(Find<BtVCamBack>())));
        yield return GoHome();
    }

    private float _lastTap = -100;

    private void TapAnAnimal()
    {
        if (Blending()) return;
        float now = Runtime.Time.UnscaledTime;
        if (AnimalOnScreen() is { } at)
        {
            if (now - _lastTap < AnimalMissionPlayer.RetapSeconds) return;
            _lastTap = now;
            Tap(at);
            return;
        }
        LookAround();
    }

    /// <summary>An animal the finger can reach: touchable, near enough to come to and on screen.</summary>
    private Vector2? AnimalOnScreen()
    {
        foreach (var animal in Runtime.FindObjectsOfType<AnimalCollider>())
            if (animal.isColliderOn && animal.GetCurrentDistance() is HightLightColliderDistance.Near or HightLightColliderDistance.Medium
                && OnScreen.Touching(Runtime, animal.GameObject, margin: 40) is { } at)
                return at;
        return null;
    }

    /// <summary>For the failure's line: the animal the view is on, and whether it can be mounted.</summary>
    private string WhatIsZoomed()
    {
        var zoomed = Runtime.FindObjectsOfType<AnimalCollider>().Where(a => a.IsZoomed).ToList();
        if (zoomed.Count == 0) return "no animal is zoomed on";
        return string.Join("; ", zoomed.Select(a => $"zoomed on {a.GameObject.Name}, {(a._canBeMounted ? "mountable" : "not mountable")}"));
    }

    private bool Riding() => Runtime.FindObjectsOfType<WanderController>().Any(r => r.IsRidden);

    /// <summary>A finger pushed a little up from the middle of the screen for two seconds: the animal walks.</summary>
    private void Ride()
    {
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
        Hand.Drag(centre, centre + new Vector2(0, input.ScreenHeight * 0.1f), 2f);
    }

    private void LookAround()
    {
        if (Blending()) return;
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
        float dx = input.ScreenWidth * 0.25f * ((_looks++ / 6) % 2 == 0 ? 1 : -1);
        Hand.Drag(centre, centre + new Vector2(dx, 0), 0.8f);
    }
}
