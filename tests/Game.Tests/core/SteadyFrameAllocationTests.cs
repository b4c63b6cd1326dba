using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Core;

/// <summary>A steady frame allocates nothing, so the garbage collector never stalls the child's game.</summary>
[Collection(AllocationCollection.Name)]
public class SteadyFrameAllocationTests
{
    private const int MeasuredFrames = 120;

    private static long BytesOver(HeadlessHost host, int frames)
    {
        var rt = host.Runtime;
        rt.MakeCurrent();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) rt.Step(HeadlessHost.FrameSeconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_hub_allocates_nothing_in_a_steady_frame()
    {
        using var host = SoundHost.Game(scene: SceneTransition.MainScene);
        host.Step(60 * 30);
        Assert.Equal(0, BytesOver(host, MeasuredFrames));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Walking_with_the_joystick_allocates_nothing()
    {
        using var host = SoundHost.Game(scene: "PlayerTest");
        host.Step(120);
        host.Input.QueueKey(Key.W, true);
        host.Input.QueueKey(Key.D, true);
        // Once round the circle, so that every contact and every glow the walk meets has been made once.
        host.Step(60 * 20);
        var player = host.Require<VRPlayer>();
        Assert.True(player.speed > 0, "the child does not walk");
        AssertEveryFrameAllocatesNothing(host);
    }

    [Fact]
    public void The_first_missions_ride_allocates_nothing_in_a_steady_frame()
    {
        using var folder = new DataFolder();
        using var host = folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var first = MissionManager.Instance!.GetDB()!.missions.First(m => m.isFirstMission);
        GameStateManager.Instance!.SetCurrentMission(first);
        host.Load(first.scenePathName);
        // Forty seconds in: the animals are out by the rails, their steps and calls have sounded, the train's own
        // steps have each sounded once, the level of detail has settled and been saved, and the train rolls.
        host.Step(60 * 40);
        Assert.True(host.Find<SimpleTrainController>()!.GetCurrentSpeed() > 0, "the train does not ride");
        AssertEveryFrameAllocatesNothing(host);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_valley_of_animals_allocates_nothing_while_they_live()
    {
        using var host = TestContent.Host();
        host.Load("AnimalsTest");
        // Long enough for every kind of state to have been met once: walks, runs, rests, hunts, fights, flights, perches.
        host.Step(60 * 60);
        var animals = host.Runtime.FindObjectsOfType<WanderScript>();
        Assert.Contains(animals, a => a is WanderFly);
        Assert.Contains(animals, a => a is WanderWalk { moving: true });
        AssertEveryFrameAllocatesNothing(host, frames: 60 * 20);
    }

    // Frame by frame, so that a failure names the frames that allocated and what the log said meanwhile.
    private static void AssertEveryFrameAllocatesNothing(HeadlessHost host, int frames = MeasuredFrames)
    {
        int logBefore = host.Log.Entries.Count;
        var allocating = new List<string>();
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long bytes = BytesOver(host, 1);
            total += bytes;
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
        }
        var log = string.Join(" | ", host.Log.Entries.Skip(logBefore).Select(e => e.Message));
        Assert.True(total == 0, $"{total} bytes in {string.Join(", ", allocating)}; log meanwhile: {log}");
    }
}
