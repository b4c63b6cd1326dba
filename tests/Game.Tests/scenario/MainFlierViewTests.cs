using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>
/// The pterosaur a mission asks for, seen from the train while it is near: it flies low enough to be in a level view
/// (the child looks along the rails, not up at the sky), so that a child sees it and can touch it.
/// </summary>
public sealed class MainFlierViewTests : IDisposable
{
    /// <summary>Metres across within which a flier is passing by the train rather than being looked for.</summary>
    public const float PassingBy = 20f;

    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_pteranodon_flies_inside_a_level_view_while_the_train_is_near_it()
    {
        var (host, scenario, train) = MissionRide.Start(_folder, AnimalDefinitionID.Dino_Pteranodon);
        using var _ = host;
        var animal = scenario.MainSpawnPoint!.GetAnimalGO()!;
        Assert.Equal(AnimalDefinitionSpecialAction.Fly, animal.GetComponent<AnimalCollider>()!.Definition!.specialAction);

        int near = 0;
        float highest = float.NegativeInfinity;
        // The crossing of its zone, at the slow pace of the speed marks there.
        for (int f = 0; f < 60 * 45; f += 10)
        {
            host.Step(10);
            var cam = Camera.Main(host.Runtime)!;
            var eye = cam.Transform.Position;
            var to = animal.Transform.Position - eye;
            float across = new Vector2(to.X, to.Z).Length();
            // Right by the train a flier crosses the view in a moment whatever its height; farther off it must not
            // glide along the top edge or above it.
            if (to.Length() >= MainAnimalReachTests.Close || across < PassingBy) continue;
            near++;
            highest = MathF.Max(highest, MathF.Atan2(to.Y, across) * MathEx.Rad2Deg);
            Assert.True(highest < cam.fieldOfView / 2,
                $"the pteranodon was {highest:0} degrees above the child's eye, out of a level view ({cam.fieldOfView / 2:0} degrees up), at {train.Percent:0.000} of the line");
        }
        Assert.True(near >= 10, $"the pteranodon was near the train in only {near} of the samples");
    }
}
