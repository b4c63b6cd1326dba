/*
 * Drives AnimalSounds by calling OnAnimationEvent directly, as an animation would, and checks
 * which sounds, splashes and particles come out. Scene builds a valley with a logging AudioManager
 * and makes animals with given sound rows. Plays counts requests in the host's log, while Playing
 * looks at the manager's pool for sources still sounding. The tests step the host once after
 * building their animals and before the first event, and again where a stop or a follow has to
 * take effect.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class AnimalSoundsTests
{
    /// <summary>
    /// Owns the valley and disposes it with itself, so a test needs one using for the whole setup.
    /// The constructor makes the runtime current before it creates any object.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            Valley = new Valley(walkable: false);
            Valley.Runtime.MakeCurrent();
            Audio = Valley.Runtime.CreateObject("Audio").AddComponent<AudioManager>();
            // Plays finds its requests in the log, so without this flag its counts would stay at
            // zero.
            Audio.logSounds = true;
        }

        public Valley Valley { get; }
        public AudioManager Audio { get; }

        /// <summary>
        /// Returns an animal with an animator but no feet. A test of steps sets _footLeft or
        /// _footRight itself, before it steps the host.
        /// </summary>
        public AnimalSounds Animal(string name, Vector3 at, params AnimalSoundsByEvent[] rows)
        {
            Valley.Runtime.MakeCurrent();
            var go = Valley.Runtime.CreateObject(name);
            go.Transform.Position = at;
            go.AddComponent(Valley.MakeAnimator());
            var s = new AnimalSounds { _soundEvents = rows };
            go.AddComponent(s);
            return s;
        }

        /// <summary>Play requests for an address so far.</summary>
        public int Plays(string address) => Valley.Host.Log.Entries.Count(e => e.Message.EndsWith(": " + address, StringComparison.Ordinal)
                                                                         && e.Message.StartsWith("Playing Audio", StringComparison.Ordinal));

        /// <summary>
        /// A finished source stays in the pool for reuse, so being pooled is not enough: it must
        /// also be alive, active and playing. Sources are matched by their object's name, which is
        /// the sound's address.
        /// </summary>
        public IEnumerable<AudioSource> Playing(string address) =>
            Audio.pool.Where(s => !s.IsDestroyed && s.GameObject.ActiveSelf && s.isPlaying && s.GameObject.Name == address);

        public void Dispose() => Valley.Dispose();
    }

    /// <summary>
    /// The gap between sounds is the row's repeatFrequence times the animator's speed. With 2 that
    /// gives 2 x 1 = 2 (events 1, 3, 5), 2 x 2 = 4 (1, 5, 9) and 2 x 1.3 = 2.6, which has to come
    /// out as a whole 3 (1, 4, 7).
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 1, 3, 5, 7, 9 })]
    [InlineData(2f, new[] { 1, 5, 9 })]
    [InlineData(1.3f, new[] { 1, 4, 7 })] // a fractional pace still comes round: every third event
    public void A_row_sounds_every_nth_event_spaced_out_by_a_faster_animation(float speed, int[] sounding)
    {
        using var s = new Scene();
        var animal = s.Animal("Rex", Vector3.Zero, new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.Growl1, soundReference = "animal_roar_big", repeatFrequence = 2 });
        s.Valley.Host.Step(1);
        animal.GetComponent<Animator>()!.SetFloat("speed", speed);
        var heard = new List<int>();
        for (int i = 1; i <= 9; i++)
        {
            // Counted before and after the event, so a request is pinned to the event that caused
            // it.
            int before = s.Plays("animal_roar_big");
            animal.OnAnimationEvent(AnimalSoundsEvent.Growl1);
            if (s.Plays("animal_roar_big") > before) heard.Add(i);
            s.Valley.Host.Step(1);
        }
        Assert.Equal(sounding, heard);
    }

    [Fact]
    public void An_animal_without_limbs_is_silent_on_foot_events_but_not_on_the_others()
    {
        using var s = new Scene();
        // _footLeft and _footRight stay null here, and the FootAny row would otherwise answer both
        // foot events. The Eat1 row shows that the missing feet silence nothing else.
        var animal = s.Animal("Compy", Vector3.Zero,
            new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.FootAny, soundReference = "animal_step_light" },
            new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.Eat1, soundReference = "animal_munch" });
        s.Valley.Host.Step(1);
        animal.OnAnimationEvent(AnimalSoundsEvent.FootLeft);
        animal.OnAnimationEvent(AnimalSoundsEvent.FootRight);
        animal.OnAnimationEvent(AnimalSoundsEvent.Eat1);
        Assert.Equal(0, s.Plays("animal_step_light"));
        Assert.Equal(1, s.Plays("animal_munch"));
    }

    [Fact]
    public void Feet_in_water_splash_in_turn_and_play_no_step()
    {
        using var s = new Scene();
        var rt = s.Valley.Runtime;
        var pond = rt.CreateObject("Pond");
        pond.Layer = rt.Layers.NameToLayer("Water");
        // The box is 1 high and centred at -0.5, so its top lies at height 0, exactly where the
        // foot of an animal at the origin is.
        pond.Transform.Position = new Vector3(0, -0.5f, 0);
        pond.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var animal = s.Animal("Trike", Vector3.Zero, new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.FootAny, soundReference = "animal_step_mid" });
        var foot = rt.CreateObject("Foot");
        foot.Transform.SetParent(animal.Transform, false);
        animal._footLeft = foot.Transform;
        s.Valley.Host.Step(1);

        var order = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Both counts are taken before the step, so the one that grew names the splash that
            // this step played.
            int six = s.Plays("Water_Splash_6"), seven = s.Plays("Water_Splash_7");
            animal.OnAnimationEvent(AnimalSoundsEvent.FootLeft);
            order.Add(s.Plays("Water_Splash_7") > seven ? "7" : s.Plays("Water_Splash_6") > six ? "6" : "-");
        }
        // The turn starts with 7 and comes back to it on the third step, so two splashes alternate
        // rather than one repeating.
        Assert.Equal(new[] { "7", "6", "7" }, order);
        Assert.Equal(0, s.Plays("animal_step_mid"));
    }

    [Theory]
    [InlineData(false, "Dust")]
    [InlineData(true, "Splash")]
    public void A_step_raises_dust_on_the_ground_and_drops_in_water(bool inWater, string expected)
    {
        using var s = new Scene();
        var rt = s.Valley.Runtime;
        if (inWater)
        {
            var pond = rt.CreateObject("Pond");
            pond.Layer = rt.Layers.NameToLayer("Water");
            pond.Transform.Position = new Vector3(0, -0.5f, 0);
            pond.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        }
        var animal = s.Animal("Trike", Vector3.Zero, new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.FootAny, soundReference = "animal_step_mid" });
        var effects = new Dictionary<string, ParticleSystem>();
        var feet = new List<Transform>();
        foreach (var side in new[] { "FootL", "FootR" })
        {
            var foot = rt.CreateObject(side);
            foot.Transform.SetParent(animal.Transform, false);
            feet.Add(foot.Transform);
            // Each foot gets both effects as children under the names looked up, so a wrong choice
            // shows up as particles in the other system.
            foreach (var name in new[] { "Dust", AnimalSounds.SplashName })
            {
                var fx = rt.CreateObject(name);
                fx.Transform.SetParent(foot.Transform, false);
                effects[side + name] = fx.AddComponent<ParticleSystem>();
            }
        }
        animal._footLeft = feet[0];
        animal._footRight = feet[1];
        s.Valley.Host.Step(1);

        animal.OnAnimationEvent(AnimalSoundsEvent.FootLeft);
        Assert.True(effects["FootL" + expected].AliveCount > 0, $"no {expected} under the left foot");
        Assert.Equal(0, effects["FootR" + expected].AliveCount);
        // The effect not expected must stay empty under both feet, so a splash never comes with
        // dust, nor dust with drops.
        Assert.All(effects.Where(e => !e.Key.EndsWith(expected, StringComparison.Ordinal)), e => Assert.Equal(0, e.Value.AliveCount));
        animal.OnAnimationEvent(AnimalSoundsEvent.FootRight);
        Assert.True(effects["FootR" + expected].AliveCount > 0, $"no {expected} under the right foot");
    }

    /// <summary>
    /// Builds a new row on each call, so two animals in one test share no row object.
    /// </summary>
    private static AnimalSoundsByEvent Loop() =>
        new() { soundEvent = AnimalSoundsEvent.Growl1, soundReference = "animal_bellow", isLoopUntilNextEvent = true };

    [Fact]
    public void A_loop_goes_on_through_its_own_events_and_stops_at_the_first_other_one()
    {
        using var s = new Scene();
        var animal = s.Animal("Brachio", Vector3.Zero, Loop(), new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.Eat1, soundReference = "animal_munch" });
        s.Valley.Host.Step(1);
        animal.OnAnimationEvent(AnimalSoundsEvent.Growl1);
        s.Valley.Host.StepSeconds(3); // longer than the clip: it loops
        animal.OnAnimationEvent(AnimalSoundsEvent.Growl1);
        Assert.Single(s.Playing("animal_bellow"));
        // The second Growl1 neither starts another source nor asks for the sound again: the count
        // stays at 1 although the event came twice.
        Assert.Equal(1, s.Plays("animal_bellow"));

        animal.OnAnimationEvent(AnimalSoundsEvent.Eat1);
        // The loop's stop is looked for only after a step, when the pool shows its result.
        s.Valley.Host.Step(1);
        Assert.Empty(s.Playing("animal_bellow"));
        Assert.Equal(1, s.Plays("animal_munch"));
    }

    [Fact]
    public void An_animal_stops_its_own_loop_and_never_another_animals_of_the_same_sound()
    {
        using var s = new Scene();
        var a = s.Animal("Brachio A", Vector3.Zero, Loop(), new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.Eat1, soundReference = "animal_munch" });
        var b = s.Animal("Brachio B", new Vector3(20, 0, 0), Loop(), new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.Eat1, soundReference = "animal_munch" });
        s.Valley.Host.Step(1);
        // B starts first, so its source comes first in the pool: a stop by name alone would silence B.
        b.OnAnimationEvent(AnimalSoundsEvent.Growl1);
        a.OnAnimationEvent(AnimalSoundsEvent.Growl1);
        s.Valley.Host.Step(1);
        Assert.Equal(2, s.Playing("animal_bellow").Count());

        a.OnAnimationEvent(AnimalSoundsEvent.Eat1);
        s.Valley.Host.Step(1);

        var left = Assert.Single(s.Playing("animal_bellow"));
        // One bellow is left, and its follow target tells whose it is; the name could not, being
        // the same for both animals.
        Assert.Same(b.Transform, left.GetComponent<AudioSourceFollowTarget>()!.target);
    }

    [Fact]
    public void A_sound_replayed_from_the_cache_follows_the_animal_that_plays_it()
    {
        using var s = new Scene();
        var row = new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.Attack1, soundReference = "animal_bite" };
        var a = s.Animal("Raptor A", Vector3.Zero, row);
        var b = s.Animal("Raptor B", new Vector3(30, 0, 0), new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.Attack1, soundReference = "animal_bite" });
        s.Valley.Host.Step(1);
        a.OnAnimationEvent(AnimalSoundsEvent.Attack1);
        s.Valley.Host.StepSeconds(1); // the bite is over; its source waits in the cache
        // Taken once A's bite has ended, so an unchanged count later means that B's bite made no
        // new source.
        int sources = s.Audio.pool.Count;

        b.OnAnimationEvent(AnimalSoundsEvent.Attack1);
        // The source last stood at A, so the steps give it time to move to B, 30 units away,
        // before positions are compared.
        s.Valley.Host.Step(2);

        var bite = Assert.Single(s.Playing("animal_bite"));
        Assert.Equal(sources, s.Audio.pool.Count); // the cached source, replayed
        Assert.Same(b.Transform, bite.GetComponent<AudioSourceFollowTarget>()!.target);
        Assert.Equal(b.Transform.Position, bite.Transform.Position);
    }

    [Fact]
    public void Animal_sounds_are_quiet_when_the_game_has_no_sound_manager()
    {
        using var v = new Valley(walkable: false);
        v.Runtime.MakeCurrent();
        // No AudioManager is created in this valley, which is why the test does not use Scene.
        var go = v.Runtime.CreateObject("Rex");
        var sounds = new AnimalSounds { _soundEvents = new[] { new AnimalSoundsByEvent { soundEvent = AnimalSoundsEvent.Growl1, soundReference = "animal_roar_big" } } };
        go.AddComponent(sounds);
        v.Host.Step(1);
        sounds.OnAnimationEvent(AnimalSoundsEvent.Growl1);
        v.Host.Step(1);
        // An exception from the event would fail the test by itself; this also catches an error
        // that was only logged.
        Assert.Empty(v.Host.Log.Errors);
    }
}
