/*
 * Runs PlaySounds on a scenery object for 31 simulated seconds and counts what it played from the
 * AudioManager's log. One entry repeats and raises the klaxon channel; the other starts at once
 * with zero delays and sounds a single time. Sound logging must be on, since the log entries are
 * the evidence.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class PlaySoundsTests
{
    private static Valley Plain() => new(walkable: false);

    [Fact]
    public void Scenery_sounds_repeat_at_random_intervals_and_can_sound_the_horn()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        v.Runtime.CreateObject("Audio").AddComponent<AudioManager>().logSounds = true;
        int horns = 0;
        // Only raises with true are counted, so a matching release with false would not double the
        // horns.
        SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnKlaxonOnOff)!.AddListener(on => { if (on) horns++; });
        var go = v.Runtime.CreateObject("Geyser");
        go.AddComponent(new PlaySounds
        {
            _arrSounds = new[]
            {
                new PlaySoundClass { soundRef = "animal_hiss", isRaiseKlaxone = true },
                new PlaySoundClass { soundRef = "animal_thump", isLaunchAtStart = true, minDelayForLaunch = 0, maxDelayForLaunch = 0 },
            },
        });
        v.Host.StepSeconds(31);
        int hisses = v.Host.Log.Entries.Count(e => e.Message.EndsWith(": animal_hiss"));
        // With gaps of 3 to 10 s, 31 s holds at least 31 / 10 = 3 and at most 31 / 3 = 10 hisses,
        // rounded down.
        Assert.InRange(hisses, 3, 10);      // every 3 to 10 s
        Assert.Equal(hisses, horns);
        Assert.Equal(1, v.Host.Log.Entries.Count(e => e.Message.EndsWith(": animal_thump"))); // never again
    }
}
