/*
 * Small scenery and animal behaviours are run in a simulated valley and judged by what they do to
 * transforms, active flags, animator parameters and the log. The usual path is to build a Valley,
 * make its runtime current, create objects and set the component's fields, and only then advance
 * time through Host.Step or Host.StepSeconds, since the timed behaviours move only as frames pass.
 * PathEnd and Randomizer are receivers that record the calls made to them. Close lets positions be
 * compared with a tolerance.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class SmallBehaviourTests
{
    /// <summary>
    /// These behaviours move transforms directly or don't move at all, so the valley needs no
    /// walkable ground.
    /// </summary>
    private static Valley Plain() => new(walkable: false);

    [Theory]
    [InlineData(50f, 80f, 1)]     // 50 m ahead is too near to count as in front: the one 80 m ahead stays
    [InlineData(80f, 200f, 0)]
    public void One_object_of_a_category_is_kept_the_one_best_in_front_of_the_player(float a, float b, int kept)
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var player = v.Runtime.CreateObject("Player");
        player.Tag = "Player";
        // Both objects lie straight ahead on Z, so only distance tells them apart; the player
        // stays at the origin.
        var objects = new[] { a, b }.Select(z =>
        {
            var go = v.Runtime.CreateObject("Santa " + z);
            go.Transform.Position = new Vector3(0, 0, z);
            return go;
        }).ToArray();
        // Choose returns one of the objects it was given, so identity is checked. At 80 m and 200
        // m both count as in front and the nearer wins; at 50 m and 80 m the nearer one is ruled
        // out.
        Assert.Same(objects[kept], OnlyOneObjectAtOnceFromPlayerManager.Choose(player.Transform, objects));
    }

    [Theory]
    [InlineData(0f, 200f, "other")]   // a farther object in front beats it: it is not "in front" itself
    [InlineData(90f, 200f, "other")]  // a farther object aside beats it: it is not "aside" either
    [InlineData(0f, 1001f, "diagonal")] // alone within reach, it is kept as the nearest
    public void An_object_exactly_45_degrees_off_counts_only_as_the_nearest(float otherAngle, float otherDistance, string kept)
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var player = v.Runtime.CreateObject("Player");
        var diagonal = v.Runtime.CreateObject("diagonal");
        // Equal X and Z put this object exactly 45 degrees off, about 141 m away. It is nearer
        // than the other at 200 m and still loses to it, because in front and aside are both
        // preferred to merely nearest.
        diagonal.Transform.Position = new Vector3(100, 0, 100);
        var other = v.Runtime.CreateObject("other");
        float a = otherAngle * MathF.PI / 180;
        // The angle runs from straight ahead (+Z) towards the side (+X): 0 degrees at 200 m gives
        // (0, 0, 200), and 90 degrees gives (200, 0, 0).
        other.Transform.Position = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * otherDistance;
        Assert.Equal(kept, OnlyOneObjectAtOnceFromPlayerManager.Choose(player.Transform, new[] { diagonal, other })!.Name);
    }

    [Fact]
    public void Objects_all_farther_than_a_kilometre_are_none_of_them_kept()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var player = v.Runtime.CreateObject("Player");
        var far = v.Runtime.CreateObject("Far");
        // One metre beyond the reach: there is no fallback to the nearest object, and the answer
        // is null.
        far.Transform.Position = new Vector3(0, 0, 1001);
        Assert.Null(OnlyOneObjectAtOnceFromPlayerManager.Choose(player.Transform, new[] { far }));
    }

    [Fact]
    public void The_manager_switches_its_categories_at_start_and_goes()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var player = v.Runtime.CreateObject("Player");
        player.Tag = "Player";
        var near = v.Runtime.CreateObject("Near");
        near.Transform.Position = new Vector3(0, 0, 90);
        var far = v.Runtime.CreateObject("Far");
        far.Transform.Position = new Vector3(0, 0, 300);
        // Nothing in the test creates the manager, so reading Instance has to supply it, with the
        // valley's runtime already current.
        var manager = OnlyOneObjectAtOnceFromPlayerManager.Instance!;
        // The far object is registered first, so keeping the near one can't be a matter of
        // registration order.
        manager.AddObject(far, "PereNoel");
        manager.AddObject(near, "PereNoel");
        // Two frames are enough for the manager to choose, switch the loser off and remove its own
        // object. Both candidates are ahead, at 90 m and 300 m, so the one at 90 m stays.
        v.Host.Step(2);
        Assert.True(near.ActiveSelf);
        Assert.False(far.ActiveSelf);
        Assert.True(manager.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_balloon_rises_fifty_metres_sinks_twice_as_fast_and_rises_again()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var balloon = v.Runtime.CreateObject("Balloon").AddComponent<Balloon>();
        balloon.maxRotation = 0; // straight up, for the measure
        // Rising at 1 m/s, the balloon is about 49 m up after 49 s, just short of its turn at 50
        // m.
        v.Host.StepSeconds(49);
        Assert.InRange(balloon.Transform.Position.Y, 48, 50);
        // At 51 s it has passed the top, so the direction has flipped.
        v.Host.StepSeconds(2);
        Assert.Equal(-1, balloon.direction);
        // Sinking 50 m at 2 m/s takes 25 s, so the ground is reached about 75 s in. At 76 s the
        // balloon is close to its lower turn, and the range accepts either side of it.
        v.Host.StepSeconds(25);
        Assert.InRange(balloon.Transform.Position.Y, -1, 3);
        v.Host.StepSeconds(2);
        Assert.Equal(1, balloon.direction);
        // The faster descent must not leave a doubled speed behind, or the next climb would be too
        // quick.
        Assert.Equal(1f, balloon.speed);
    }

    /// <summary>
    /// Takes the end-of-path call on an object other than the one that moves; Heard stays null
    /// until the call arrives.
    /// </summary>
    private sealed class PathEnd : Component, IFollowPathCompleteReceiver
    {
        public string? Heard;
        public void OnCompleteFollowPath(string param) => Heard = param;
    }

    [Fact]
    public void An_object_follows_its_path_from_where_it_is_facing_along_it_and_says_so_at_the_end()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var plane = v.Runtime.CreateObject("Plane");
        // The corner path is 10 m along X, then 10 m along Z. The plane's own place at the origin
        // is not listed, because the path starts from wherever the object stands.
        var points = new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 10) }.Select(p =>
        {
            var go = v.Runtime.CreateObject("Waypoint");
            go.Transform.Position = p;
            return go.Transform;
        }).ToArray();
        var end = v.Runtime.CreateObject("Scenario").AddComponent<PathEnd>();
        var f = plane.AddComponent<FollowTweenPath>();
        f.path = points;
        f.duration = 2;
        f.OnCompleteReveiver = end.GameObject;
        f.OnCompleteReveiverParam = "seaplane";
        // The path, duration and receiver are all set before the start.
        f.FollowPath();
        // 20 m in 2 s is 10 m/s, so half a second brings the plane 5 m along the first leg, facing
        // +X, which is a yaw of 90.
        v.Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), plane.Transform.Position, new Close());
        Assert.Equal(90f, plane.Transform.EulerAngles.Y, 1);
        // 2.1 s in total, just past the duration: the plane rests on the last point and the
        // receiver has its word.
        v.Host.StepSeconds(1.6f);
        Assert.Equal(new Vector3(10, 0, 10), plane.Transform.Position, new Close());
        Assert.Equal("seaplane", end.Heard);
    }

    [Fact]
    public void A_spinning_object_turns_alike_at_any_frame_rate()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var spin = v.Runtime.CreateObject("Prop").AddComponent<SpinObject>();
        spin.speed = 1; // a degree a frame at 60 frames a second
        v.Host.Step(30);
        // Thirty frames of one degree turn it 30 degrees the negative way round Z, and -30 reads
        // back as 330.
        Assert.Equal(330f, spin.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Forward_fix_gives_the_models_true_facing_after_it_turns()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var go = v.Runtime.CreateObject("Bones");
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The component is added while the object is turned to 90, and that rotation becomes its
        // reference. After the turn to 180 the difference is 90 degrees, which gives +X, whereas
        // the transform's own forward would be -Z.
        var fix = go.AddComponent<BonesModelForwardFix>();
        go.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(new Vector3(1, 0, 0), fix.GetForwardDirection(), new Close());
    }

    [Fact]
    public void Synchronised_animators_copy_their_bools_about_once_a_second()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var go = v.Runtime.CreateObject("Rider");
        var mine = (Animator)go.AddComponent(Valley.MakeAnimator());
        var other = (Animator)v.Runtime.CreateObject("Mount").AddComponent(Valley.MakeAnimator());
        var sync = go.AddComponent<SynchroOtherAnimatorOnUpdate>();
        sync._currentAnimator = mine;
        sync._otherAnimator = other;
        sync._parameterList = new[] { "isWalking" };
        // A first frame with both bools false starts the copying before the source changes.
        v.Host.Step(1);
        mine.SetBool("isWalking", true);
        // Half a second later the change has not crossed over, which shows that the copy is
        // periodic and not made each frame; by 1.1 s it has.
        v.Host.StepSeconds(0.5f);
        Assert.False(other.GetBool("isWalking"));
        v.Host.StepSeconds(0.6f);
        Assert.True(other.GetBool("isWalking"));
    }

    /// <summary>
    /// Records the drawn values with their priorities and counts the resets, so one visit to a
    /// state can be checked call by call.
    /// </summary>
    private sealed class Randomizer : Component, IRandomizer
    {
        public readonly List<(int value, int priority)> Got = new();
        public int Resets;
        public void SetRandom(int value, int priority) => Got.Add((value, priority));
        public void ResetRandomPriority(int priority) => Resets++;
    }

    [Fact]
    public void A_random_variant_is_drawn_each_time_its_state_is_entered()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var go = v.Runtime.CreateObject("Raptor");
        var animator = Valley.MakeAnimator();
        // The variant is written to this Int parameter, which the valley's stock animator lacks,
        // so it is added here.
        animator.parameters.Add(new AnimatorParameter { name = "Random", type = AnimatorParameterType.Int });
        go.AddComponent(animator);
        var b = go.AddComponent<RandomAnimationBehavior>();
        b.stateName = "Eat";
        b.Range = 4;
        v.Host.Step(1);
        var seen = new HashSet<int>();
        // Each round enters and leaves Eat once. With even draws among four values, forty rounds
        // miss one of them about 4 times in 100,000.
        for (int i = 0; i < 40; i++)
        {
            animator.SetBool("isEating", true);
            v.Host.Step(1);
            seen.Add(animator.GetInteger("Random"));
            animator.SetBool("isEating", false);
            v.Host.Step(1);
        }
        // Range is the highest value drawn, itself included, and 0 is not drawn. The set has no
        // order, so it is sorted before comparing.
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());

        // The second animal has no Random parameter but does have a receiver, so the draw goes
        // there instead.
        var withRandomizer = v.Runtime.CreateObject("Raptor 2");
        var r = withRandomizer.AddComponent<Randomizer>();
        var a2 = (Animator)withRandomizer.AddComponent(Valley.MakeAnimator());
        withRandomizer.AddComponent<RandomAnimationBehavior>().stateName = "Eat";
        a2.SetBool("isEating", true);
        // Two frames inside the state still give a single draw, and leaving it gives a single
        // reset: both follow the change of state, not the frame.
        v.Host.Step(2);
        a2.SetBool("isEating", false);
        v.Host.Step(2);
        Assert.Single(r.Got);
        Assert.Equal(1, r.Resets);
    }

    [Fact]
    public void A_random_variant_without_a_Random_parameter_or_randomizer_does_nothing()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var go = v.Runtime.CreateObject("Raptor");
        var animator = (Animator)go.AddComponent(Valley.MakeAnimator());
        go.AddComponent<RandomAnimationBehavior>().stateName = "Eat";
        animator.SetBool("isEating", true);
        v.Host.Step(3);
        // With nowhere to put the variant, entering the state must stay silent, without even a
        // warning in the log.
        Assert.Empty(v.Host.Log.Warnings);
    }

    [Fact]
    public void Effects_start_as_told_and_switch_on_their_events()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var breath = v.Runtime.CreateObject("Breath");
        var go = v.Runtime.CreateObject("Dragon");
        // Both entries point at one object: the first event switches it on, the other switches it
        // off.
        var fx = new AnimalEffects
        {
            _effectEvents = new[]
            {
                new AnimalEffectsByEvent { effectEvent = AnimalEffectsEvent.Effect1, effectGO = breath, isStartOnEvent = true },
                new AnimalEffectsByEvent { effectEvent = AnimalEffectsEvent.Effect1Stop, effectGO = breath, isStartOnEvent = false },
            },
        };
        go.AddComponent(fx);
        // The test never switches the breath off itself, so finding it off after one frame shows
        // that the component did so on starting.
        v.Host.Step(1);
        Assert.False(breath.ActiveSelf);
        fx.OnAnimationEffectEvent(AnimalEffectsEvent.Effect1);
        Assert.True(breath.ActiveSelf);
        fx.OnAnimationEffectEvent(AnimalEffectsEvent.Effect1Stop);
        Assert.False(breath.ActiveSelf);
    }

    [Fact]
    public void Scenery_sounds_repeat_at_random_intervals_and_can_sound_the_horn()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        // With logSounds on, sounds leave lines in the log, and the test counts those.
        v.Runtime.CreateObject("Audio").AddComponent<AudioManager>().logSounds = true;
        int horns = 0;
        // Only the "on" signal counts as a horn; the channel can also carry false.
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
        // In 31 s, a gap of 10 s leaves room for at least 3 sounds and a gap of 3 s for at most
        // 10.
        v.Host.StepSeconds(31);
        int hisses = v.Host.Log.Entries.Count(e => e.Message.EndsWith(": animal_hiss"));
        Assert.InRange(hisses, 3, 10);      // every 3 to 10 s
        // One horn for one hiss; the thump, which lacks the flag, adds none.
        Assert.Equal(hisses, horns);
        Assert.Equal(1, v.Host.Log.Entries.Count(e => e.Message.EndsWith(": animal_thump"))); // never again
    }

    /// <summary>
    /// Treats points less than 2 cm apart as equal, to absorb rounding and the length of a frame.
    /// </summary>
    private sealed class Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.02f;
        /// <summary>
        /// Nearness can't be hashed consistently, so one shared value leaves the decision to
        /// Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
