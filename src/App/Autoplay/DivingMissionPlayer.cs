using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;

namespace Pelorin.App;

/// <summary>
/// The diving-bottle mission. The child taps the crate when it is close enough and listens; on the train it
/// rides into the sea through the opened junction, on foot it walks towards the sea with the movement keys,
/// turning to keep the water ahead, and pushes down to dive once in the water; it waits for the closing words
/// and goes home.
/// </summary>
public sealed class DivingMissionPlayer : MissionPlayer
{
    /// <summary>A point out in the sea the child walks towards.</summary>
    public static readonly Vector3 SeaPoint = new(60, 0, 55);

    private int _looks;

    public override IEnumerable<AutoplayStep> Steps()
    {
        yield return CrateStep(90, LookAround);
        yield return new AutoplayStep("bottle", 60, () => Find<Scenario_missionBouteille>() is { IsCrateTaskRunning: true } && !Blending() && Since() > 8);
        // The opened junction takes the train into the sea; a child on foot walks in.
        yield return new AutoplayStep("into-the-sea", 120, UnderWater, null, WalkToTheSea);
        yield return GoHome(patience: 40);
    }

    private bool OnTrain() => Find<VRPlayer>() is { IsRailMode: true };

    private bool UnderWater() => Find<VRPlayer>() is { IsUnderWater: true };

    /// <summary>Forward while the sea lies ahead on screen, turning towards it otherwise; down once in the water.</summary>
    private void WalkToTheSea()
    {
        if (Blending() || OnTrain()) return;
        var input = Runtime.Input;
        var seen = OnScreen.Point(Runtime, SeaPoint);
        if (Find<VRPlayer>() is { } player && player.Transform.Position.Y < 0.4f)
        {
            Hand.Press(Key.S, 1f);
            return;
        }
        if (seen is { } at && MathF.Abs(at.X - input.ScreenWidth * 0.5f) < input.ScreenWidth * 0.15f) Hand.Press(Key.W, 1.5f);
        else if (seen is { } left && left.X < input.ScreenWidth * 0.5f) Hand.Press(Key.A, 0.2f);
        else Hand.Press(Key.D, 0.2f);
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
