using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>
/// An animal mission ridden as a child comes to it, with the animals of the missions before it out in the world
/// too: on the first loop the mission's animal stands on the screen, near and big enough to touch, long enough
/// for a young child to see it, decide and tap it. The bigger animals met before must not chase it off, and it
/// must not stand where the child would have to look back.
/// </summary>
public sealed class MissionAnimalOnArrivalTests : IDisposable
{
    /// <summary>How long, in all, the animal must stand near on the screen: a child's look, reach and tap, twice over.</summary>
    public const float SecondsToTouch = 12f;

    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    // Near enough to stand tall on the screen: a big animal from further off than a small one.
    [InlineData(6, 30f)]
    [InlineData(10, 20f)]
    public void On_the_first_loop_the_missions_animal_stands_near_on_the_screen_long_enough_to_touch(int missionId, float near)
    {
        var (host, scenario, train) = MissionRide.Start(_folder, missionId, asAChildComes: true);
        using var _ = host;
        var mission = MissionManager.Instance!.GetDB()!.missions.First(m => m.id == missionId);
        // The mission's animal, or any of its pack.
        host.StepUntil(() => !scenario.MainSpawnPoint!.IsCreating, 600, "the mission's animals made");
        var pack = scenario.MainSpawnPoint!.CurrentAnimals.OfType<GameObject>().ToList();
        var animal = pack[0];
        // The others out there: the test means nothing if the world holds the mission's animals alone.
        Assert.Contains(WanderScript.AllAnimals, a => a.animalDef is { } d && d.id != mission.animalId);

        const int step = 10;
        float seen = 0, nearest = float.PositiveInfinity;
        int frames = (int)(train.Rails!.PathLength / train.LineSpeed * 60 * 1.6f);
        for (int f = 0; f < frames && seen < SecondsToTouch; f += step)
        {
            host.Step(step);
            var eye = Camera.Main(host.Runtime)!.Transform.Position;
            float d = pack.Where(a => a.GetComponent<AnimalCollider>()!.IsVisibleForCamera())
                .Select(a => Vector3.Distance(eye, a.Transform.Position)).DefaultIfEmpty(float.PositiveInfinity).Min();
            nearest = MathF.Min(nearest, d);
            if (d < near) seen += step / 60f;
        }
        Assert.True(seen >= SecondsToTouch,
            $"the {animal.Name} stood within {near} m on the screen for {seen:0.0} s of the first loop (nearest seen {nearest:0} m)");
    }
}
