/*
 * Checks that PlaySound, driven by calls to Sleeping, does not stack a second snore on one still
 * sounding for the same animal. Two sleepers share one AudioManager, whose pool holds the sources;
 * a source's object name tells which sound it carries, and its AudioSourceFollowTarget tells which
 * animal it belongs to. The test goes through a first snore, a repeated request, a second sleeper,
 * and a fresh request once the first snore has ended.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class PlaySoundTests
{
    /// <summary>
    /// Destroyed sources are filtered out first, before their GameObject is touched; an inactive or
    /// silent source in the pool does not count as playing.
    /// </summary>
    private static AudioSource[] Playing(AudioManager audio, string address) =>
        audio.pool.Where(s => !s.IsDestroyed && s.GameObject.ActiveSelf && s.isPlaying && s.GameObject.Name == address).ToArray();

    /// <summary>A sleeper asks for its snore at each breath; a snore still sounding plays on instead of a second copy
    /// over it, while another sleeper's snore plays alongside.</summary>
    [Fact]
    public void A_snore_still_sounding_plays_on_and_another_animal_snores_alongside()
    {
        using var valley = new Valley(walkable: false);
        valley.Runtime.MakeCurrent();
        var audio = valley.Runtime.CreateObject("Audio").AddComponent<AudioManager>();
        PlaySound Sleeper(string name, Vector3 at)
        {
            var go = valley.Runtime.CreateObject(name);
            go.Transform.Position = at;
            go.AddComponent(Valley.MakeAnimator());
            var sound = new PlaySound { sleeping = "animal_snore" };
            go.AddComponent(sound);
            return sound;
        }
        var first = Sleeper("Trike", Vector3.Zero);
        var second = Sleeper("Stego", new Vector3(4, 0, 0));
        valley.Host.Step(2);

        first.Sleeping();
        valley.Host.StepUntil(() => Playing(audio, "animal_snore").Length == 1, 60, "the first snore");
        // Taken while one snore plays, this count is the baseline that shows later requests leave
        // the pool no larger.
        int sources = audio.pool.Count;
        var snore = Playing(audio, "animal_snore").Single();
        first.Sleeping();
        // These steps give an unwanted second copy time to start before Single would catch it.
        valley.Host.Step(2);
        Assert.Same(snore, Playing(audio, "animal_snore").Single());
        Assert.Equal(sources, audio.pool.Count);

        second.Sleeping();
        valley.Host.StepUntil(() => Playing(audio, "animal_snore").Length == 2, 60, "the second animal's snore");
        var followed = Playing(audio, "animal_snore").Select(s => s.GetComponent<AudioSourceFollowTarget>()!.target).ToHashSet();
        // Comparing sets ignores pool order and proves that the two sources follow different
        // animals, not the same one twice.
        Assert.Equal(new HashSet<Transform?> { first.Transform, second.Transform }, followed);

        // Once the snore has ended, the next breath snores again from the cached source.
        valley.Host.StepUntil(() => !snore.isPlaying, 60 * 30, "the first snore to end");
        first.Sleeping();
        valley.Host.Step(1);
        Assert.True(snore.isPlaying, "the ended snore's source plays the next one");
        Assert.Same(first.Transform, snore.GetComponent<AudioSourceFollowTarget>()!.target);
        Assert.Equal(sources, audio.pool.Count);
    }
}
