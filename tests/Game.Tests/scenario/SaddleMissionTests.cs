/*
 * Plays the saddle mission from the crate's landing to the closing words, on a headless host.
 * Mission prepares the preferences and loads the scene, and OpenTheSaddle brings it to the point
 * where the saddle is explained, from which the tests go their own ways. Taps go through
 * TapWhenShown, which waits until the target is ready, on the screen and not under a moving
 * camera. Limits given to StepUntil count frames, 60 to the second.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tests.Player;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;
namespace Pelorin.Tests.Scenario;

/// <summary>
/// The saddle mission on the headless host, played with taps: the crate comes down and opens on a saddle,
/// the child zooms on an animal, presses the mount button, rides a little with a finger and gets off.
/// </summary>
public sealed class SaddleMissionTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    /// <summary>
    /// A screen point worked out during a camera blend would be out of date a frame later, so taps
    /// and button presses wait for this to be false.
    /// </summary>
    private static bool Blending() => Channel<BoolVariable>(ChannelNames.VCamIsBlending).Value;

    /// <summary>
    /// Unlocked animals and the current mission are set before the load, so the scene starts with
    /// them. The caller owns the returned host and has to dispose it.
    /// </summary>
    private (HeadlessHost host, Scenario_missionSelle scenario) Mission()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        // Animals found in earlier missions live in the mission's hills.
        foreach (var id in new[] { AnimalDefinitionID.Dino_Triceratops, AnimalDefinitionID.Dino_Stegosaurus, AnimalDefinitionID.Dino_Brachiosaurus })
            PreferencesManager.Instance!.AddUnlockedAnimal(id);
        GameStateManager.Instance!.SetCurrentMission(MissionManager.Instance!.GetDB()!.missions.First(m => m.id == 13));
        host.Load("Mission_Saddle");
        host.Step(1);
        return (host, host.Find<Scenario_missionSelle>()!);
    }

    private static void TapWhenShown(HeadlessHost host, Func<GameObject?> what, Func<GameObject, bool> ready, int seconds, string name)
    {
        Vector2? at = null;
        // The conditions run from left to right and the last one stores the screen point, so when
        // the wait ends the point belongs to that very frame. OnScreen gives null for a target out
        // of view, which keeps the wait going. The tap aims 0.8 above the object's position.
        host.StepUntil(() => what() is { } go && ready(go) && !Blending() && (at = host.OnScreen(go.Transform.Position + new Vector3(0, 0.8f, 0))) is not null,
            60 * seconds, name);
        host.Tap(at!.Value);
    }

    /// <summary>The crate tapped open as the train brings it in reach, until the saddle is explained.</summary>
    private static void OpenTheSaddle(HeadlessHost host, Scenario_missionSelle scenario)
    {
        host.StepUntil(() => scenario.CurrentStep == 1, 60 * 20, "the crate's landing");
        var crate = host.Runtime.FindObject(Scenario_missionObject.CrateName)!.GetComponent<AirBoxCollider>()!;
        TapWhenShown(host, () => crate.GameObject, _ => crate.GetCurrentDistance() is HightLightColliderDistance.Near or HightLightColliderDistance.Medium,
            40, "the crate in reach");
        host.StepUntil(() => scenario.IsSelleDecouverte, 60 * 30, "the saddle's explanation");
    }

    /// <summary>
    /// Returns the first match in the runtime's order, not the nearest. It tests the same raised
    /// point that TapWhenShown taps, and null makes that method wait for another frame.
    /// </summary>
    private static GameObject? AnimalInReach(HeadlessHost host)
    {
        foreach (var animal in host.Runtime.FindObjectsOfType<AnimalCollider>())
            if (animal.isColliderOn && animal.GetCurrentDistance() is HightLightColliderDistance.Near or HightLightColliderDistance.Medium
                && host.OnScreen(animal.Transform.Position + new Vector3(0, 0.8f, 0)) is not null)
                return animal.GameObject;
        return null;
    }

    [Fact]
    public void Once_the_saddle_is_found_the_train_slows_while_an_animal_is_seen_in_reach_until_the_child_zooms_on_one()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        OpenTheSaddle(host, scenario);
        var train = host.Find<SimpleTrainController>()!;
        // Allows 1.6 laps of the track, in frames: a path of 300 at speed 5 takes 60 s, which
        // gives about 5760. An animal met only once per lap is thus still reached.
        int loop = (int)(train.Rails!.PathLength / train.LineSpeed * 60 * 1.6f);
        host.StepUntil(() => train.ReachFactor < 1f, loop, "the train slowing by an animal");
        // Checked on the frame where the train slowed, so an animal that justifies it must still
        // be lit, visible and in reach.
        Assert.Contains(host.Runtime.FindObjectsOfType<AnimalCollider>(), a => a.isColliderOn && a.IsVisibleForCamera() && a.InReach());
        Assert.Equal(Scenario_mission.ReachSpeedFactor, train.ReachFactor);

        TapWhenShown(host, () => AnimalInReach(host), _ => true, 120, "an animal in reach");
        host.StepUntil(() => train.ReachFactor == 1f, 60 * 5, "the train's own pace once an animal is zoomed on");
    }

    [Fact]
    public void A_child_who_sees_no_animal_once_the_saddle_is_found_is_asked_to_look_around()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        OpenTheSaddle(host, scenario);
        // Listening starts after the saddle is explained, so look-around words from the opening
        // cannot satisfy the wait.
        var voices = new List<string>();
        Channel<StringGameEvent>(ChannelNames.OnSubtitleStart).AddListener(voices.Add);
        // With the animals switched off none can be seen, which leaves the reminder as the way on.
        foreach (var animal in host.Runtime.FindObjectsOfType<AnimalCollider>()) animal.GameObject.SetActive(false);
        host.StepUntil(() => voices.Contains("tuto_regarde_autour"), 60 * 40, "the look-around words");
        Assert.DoesNotContain("tutoselle_explication1v2", voices);
    }

    [Fact]
    public void The_child_opens_the_saddle_mounts_an_animal_rides_and_gets_off()
    {
        var (host, scenario) = Mission();
        using var _ = host;
        OpenTheSaddle(host, scenario);
        Assert.All(host.Runtime.FindObjectsOfType<AnimalCollider>(), a => Assert.True(a._canBeMounted));

        TapWhenShown(host, () => AnimalInReach(host), _ => true, 120, "an animal in reach");
        var mount = host.Find<BtMount>()!;
        host.StepUntil(() => mount.Visible && !Blending(), 60 * 20, "the mount button");
        host.TapButton(mount._virtualButton!);
        host.StepUntil(() => host.Runtime.FindObjectsOfType<WanderController>().Any(r => r.IsRidden), 60 * 10, "the ride");
        // Read while the child is still riding: mounting alone has to unlock the mount and
        // complete the mission, without waiting for the closing words.
        Assert.True(PreferencesManager.Instance!.GetIsMountUnlocked());
        Assert.Contains(13, PreferencesManager.Instance!.GetDoneMissionsList());

        // A little ride with a finger pushed up.
        var rider = host.Runtime.FindObjectsOfType<WanderController>().First(r => r.IsRidden);
        var start = rider.Transform.Position;
        float w = host.Input.ScreenWidth, h = host.Input.ScreenHeight;
        host.MouseDown(w / 2, h / 2);
        host.Step();
        // Moves the finger from the middle to 60% of the height, 360 to 432 on a 720-high screen,
        // and holds it there for two seconds.
        host.MouseMove(w / 2, h * 0.6f);
        host.StepSeconds(2);
        // The finger is lifted before the distance is checked and the back button is looked for,
        // so the ride's drag cannot mix with the next tap.
        host.MouseUp(w / 2, h * 0.6f);
        host.Step(2);
        Assert.True(Vector3.Distance(start, rider.Transform.Position) > 0.5f);

        var back = host.Find<BtVCamBack>()!;
        host.StepUntil(() => back.Visible && !Blending(), 60 * 20, "the back button");
        host.TapButton(back._virtualButton!);
        host.StepUntil(() => scenario.CurrentStep == 6, 60 * 30, "off the animal and the closing words");
        Assert.False(rider.IsRidden);
    }
}
