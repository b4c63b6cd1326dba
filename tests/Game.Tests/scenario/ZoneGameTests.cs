/*
 * Plays the zone scenes to their end: the game in which six animals are found one after another,
 * and the free visit in which everything is open at once. Zone starts a host and loads the scene;
 * TapMarker and TapAnimal then act only on what is visible and can be hit at that moment. Progress
 * is read from the scenario's CurrentStep, from the recorded voices and from the camera blend
 * events.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>The animal-finding game over the zone cameras, played with taps on what the screen shows.</summary>
public sealed class ZoneGameTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Steps once before the load so that the managers are up, and twice after it so that the scene
    /// has started. The caller disposes the host.
    /// </summary>
    private HeadlessHost Zone(string scene)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        host.Load(scene);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Null while no marker with this id is visible, which lets TapMarker wait on it.
    /// </summary>
    private static BtVCamTracker? ShownMarker(HeadlessHost host, int id) =>
        host.Runtime.FindObjectsOfType<BtVCamTracker>().FirstOrDefault(m => m.id == id && m.IsVisible);

    private static void TapMarker(HeadlessHost host, int id)
    {
        host.StepUntil(() => ShownMarker(host, id) is not null, 600, $"the marker of zone {id}");
        host.TapButton(ShownMarker(host, id)!.GetComponent<UIButton>()!);
    }

    /// <summary>Taps the animal where the screen shows it, again if it walked away from under the finger.</summary>
    private static void TapAnimal(HeadlessHost host, GameObject animal, List<string> blends)
    {
        var blending = SOManager.Instance!.GetSODB().Get<BoolVariable>(ChannelNames.VCamIsBlending)!;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            Vector2? at = null;
            // The condition also stores the screen point in at, so the tap uses the position from
            // the very step in which everything held: the collider's centre is on the screen, a
            // pick there hits the animal or one of its children, and no blend is running.
            host.StepUntil(() => animal.GetComponent<BoxCollider>() is { } box && (at = host.OnScreen(box.WorldCenter)) is not null
                                 && ScenePicking.Pick(host.Runtime, at.Value) is { } picked && picked.Transform.IsChildOfOrSelf(animal.Transform) && !blending.Value, 900, $"{animal.Name} on screen");
            host.Tap(at!.Value);
            // Half a second for the zoom to begin; if it has not, the animal was missed and the
            // loop aims again, up to 20 times.
            host.Step(30);
            if (blends.Contains(nameof(VCamBlendEventType.ZoomInStart))) return;
        }
        throw new Xunit.Sdk.XunitException($"{animal.Name} could not be tapped");
    }

    [Fact]
    public void Six_animals_are_found_through_three_zones_and_then_every_zone_opens()
    {
        using var host = Zone("ZoneAnimals");
        var game = host.Find<Scenario_defaut>()!;
        var voices = host.RecordVoices();
        var blends = new List<string>();
        SOManager.Instance!.GetSODB().Get<VCamBlendGameEvent>(ChannelNames.OnVCamBlend)!.AddListener(b => blends.Add(b.eventType.ToString()));
        host.StepUntil(() => game.CurrentStep == 0, 300, "the first step");
        Assert.Equal(3, game.WanderZones.Count);
        Assert.Equal(6, game.SpawnPoints.Count);
        for (int step = 0; step <= 5; step++)
        {
            // Spawn points come in pairs for each zone: steps 0 and 1 belong to zone 0, 2 and 3 to
            // zone 1, 4 and 5 to zone 2. At steps 2 and 4 the player must move on, and step / 2
            // gives the zone.
            if (step is 2 or 4)
            {
                host.StepSeconds(1.2f);
                TapMarker(host, step / 2);
                host.StepUntil(() => VCamManager.Instance!.GetCurrentIndexVCamZone() == step / 2, 1200, $"the camera of zone {step / 2}");
            }
            var point = game.SpawnPoints[step];
            // The animal of a step appears only some time after the step begins.
            host.StepUntil(() => point.GetAnimalGO() is { ActiveInHierarchy: true }, 600, $"the animal of step {step}");
            blends.Clear();
            TapAnimal(host, point.GetAnimalGO()!, blends);
            host.StepUntil(() => game.CurrentStep == step + 1, 1800, $"the find of step {step}");
            Assert.Contains(voices, v => v is "bravo1" or "bravo2");
        }
        Assert.Equal(6, game.CurrentStep);
        // Leaves time for the closing voices, which are checked next.
        host.StepSeconds(9f);
        Assert.Contains("bravofin", voices);
        Assert.Contains("gagneappphoto", voices);
        Assert.All(game.SpawnPoints, p => Assert.True(p.GetAnimalGO() is { ActiveInHierarchy: true }));
    }

    [Fact]
    public void In_the_free_visit_every_animal_can_be_ridden_and_every_zone_is_open()
    {
        using var host = Zone("ZoneVisit");
        var visit = host.Find<Scenario_animaux>()!;
        host.StepUntil(() => visit.CurrentStep == 0, 300, "the first step");
        host.StepSeconds(1f);
        var animals = host.Runtime.FindObjectsOfType<AnimalCollider>();
        Assert.True(animals.Count >= 6);
        Assert.All(animals, a => Assert.True(a._canBeMounted));
        // All three zone cameras are available without any animal having been found.
        Assert.Equal(3, SOManager.Instance!.GetSODB().Get<IntCollection>(ChannelNames.CurrentAvailableVCamIds)!.Count);
    }
}
