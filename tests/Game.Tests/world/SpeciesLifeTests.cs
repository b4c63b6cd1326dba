/*
 * Species prefabs are woken in a full valley, and their effects, sounds and poses are followed as
 * the test flips animator bools. Zoo owns the valley and brings an animal into the world with its
 * behaviour held; Quiet then clears the bools, so that later changes come from the test. Sounds
 * are counted from the log, which works because Zoo creates an AudioManager that logs them.
 * Disposing the Zoo disposes its valley.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>The small lives of the species prefabs: the breath of a call, the snore of a sleeper, the thud of a
/// fall, a new way to look each time they stop, and the facing the photo reads.</summary>
public class SpeciesLifeTests
{
    /// <summary>
    /// One valley for each test, with sound logging on before any animal is made, as Plays reads
    /// that log.
    /// </summary>
    private sealed class Zoo : IDisposable
    {
        public Zoo()
        {
            Valley = new Valley();
            Valley.Runtime.MakeCurrent();
            Valley.Runtime.CreateObject("Audio").AddComponent<AudioManager>().logSounds = true;
        }

        public Valley Valley { get; }

        /// <summary>An animal made out of sight, turned, then put in the world, as a spawn point does; its
        /// behaviour is held so that only the test moves its animator.</summary>
        public GameObject Animal(string species, float yaw = 0, bool forCard = false)
        {
            var rt = Valley.Runtime;
            rt.MakeCurrent();
            var hold = rt.CreateObject("Hold");
            // Under an inactive parent the new animal does not wake yet, so its place, yaw and
            // card mode can be set first.
            hold.SetActive(false);
            var go = rt.Instantiate("animals/" + species, hold.Transform) ?? throw new InvalidOperationException(species);
            // Species that fly start 6 m up, the others on the ground.
            go.Transform.Position = new Vector3(0, go.GetComponent<WanderFly>() is null ? 0 : 6, 0);
            go.Transform.EulerAngles = new Vector3(0, yaw, 0);
            if (forCard) go.GetComponent<WanderScript>()!.SetDisplayInCardMode();
            // Leaving the inactive parent wakes the animal, already turned and, if asked, already
            // in card mode.
            go.Transform.SetParent(null);
            // The behaviour gets two frames to start before it is stopped; left enabled, it would
            // go on setting the animator's bools itself.
            Valley.Host.Step(2);
            var behaviour = go.GetComponent<WanderScript>()!;
            behaviour.StopWander(true);
            behaviour.Enabled = false;
            Valley.Host.Step(1);
            return go;
        }

        /// <summary>
        /// The colon and space before the address keep out longer names that only end alike, and
        /// the prefix keeps out log lines that are not about playing.
        /// </summary>
        public int Plays(string address) => Valley.Host.Log.Entries.Count(e => e.Message.EndsWith(": " + address, StringComparison.Ordinal)
                                                                         && e.Message.StartsWith("Playing Audio", StringComparison.Ordinal));

        public void Dispose() => Valley.Dispose();
    }

    /// <summary>
    /// Clears the bools and restores normal speed, so the animator falls back to its resting choice
    /// of state; parameters of other types keep their values.
    /// </summary>
    private static Animator Quiet(GameObject go)
    {
        var a = go.GetComponent<Animator>()!;
        foreach (var p in a.Parameters)
            if (p.type == AnimatorParameterType.Bool) a.SetBool(p.name, false);
        a.speed = 1;
        return a;
    }

    [Theory]
    [InlineData("Dino_Triceratops", "Breath")]
    [InlineData("Dino_Tyrannosaurus", "Breath")]
    [InlineData("Dino_Pteranodon", "Breath")]
    [InlineData("Dino_Mosasaurus", "Bubbles")]
    public void A_call_breathes_out_a_puff_while_it_lasts_and_none_before(string species, string effect)
    {
        using var z = new Zoo();
        var go = z.Animal(species);
        var animator = Quiet(go);
        // The effect is a child of the animal, and its name differs by species: the swimmer blows
        // Bubbles where the others have Breath.
        var breath = go.Transform.Find(effect)!.GameObject;
        var puff = breath.GetComponent<ParticleSystem>()!;
        z.Valley.Host.StepSeconds(0.5f);
        Assert.False(breath.ActiveSelf);

        animator.SetBool("isCalling", true);
        z.Valley.Host.StepUntil(() => breath.ActiveSelf, 60, "the breath of the call");
        // An active object isn't proof of a puff, so the particles get 0.3 s to appear and are
        // then counted.
        z.Valley.Host.StepSeconds(0.3f);
        Assert.True(puff.AliveCount > 0);
        // isCalling stays true from here on, so the call loops and the effect has to go off and
        // come back on by itself.
        z.Valley.Host.StepUntil(() => !breath.ActiveSelf, 180, "the end of the breath");

        // The next call breathes again.
        z.Valley.Host.StepUntil(() => breath.ActiveSelf, 180, "the breath of the next call");
        z.Valley.Host.StepSeconds(0.3f);
        Assert.True(puff.AliveCount > 0);
    }

    [Fact]
    public void A_sleeper_snores_once_a_breath_and_a_fall_thuds_once()
    {
        using var z = new Zoo();
        var go = z.Animal("Dino_Stegosaurus");
        var animator = Quiet(go);
        z.Valley.Host.StepSeconds(1f);
        Assert.Equal(0, z.Plays("animal_snore"));

        animator.SetBool("isResting", true);
        // The 0.2 s beyond the two loops leaves room for entering the pose, without reaching a
        // third snore.
        z.Valley.Host.StepSeconds(8.2f); // two loops of the resting pose
        Assert.Equal(2, z.Plays("animal_snore"));

        // Rest is switched off before death is switched on, so that the two bools do not compete
        // for the animator's state.
        animator.SetBool("isResting", false);
        animator.SetBool("isDead", true);
        z.Valley.Host.StepSeconds(4f); // the fall holds its last pose: it thuds once
        Assert.Equal(1, z.Plays("animal_thump"));
    }

    [Fact]
    public void Each_stop_to_look_around_draws_a_new_look_and_the_head_turns_that_way()
    {
        using var z = new Zoo();
        var go = z.Animal("Dino_Triceratops");
        var animator = Quiet(go);
        z.Valley.Host.StepSeconds(0.5f);

        var looks = new HashSet<int>();
        // Coming back from eating re-enters the looking state, and that entry draws a new value
        // into Random.
        for (int i = 0; i < 12; i++)
        {
            animator.SetBool("isEating", true);
            z.Valley.Host.StepSeconds(0.2f);
            animator.SetBool("isEating", false);
            z.Valley.Host.Step(1);
            looks.Add(animator.GetInteger("Random"));
        }
        Assert.All(looks, l => Assert.InRange(l, 1, 6));
        // Draws may repeat, so twelve stops need to show only three of the six looks, not all of
        // them.
        Assert.True(looks.Count >= 3, $"only the looks {string.Join(", ", looks)} in twelve stops");

        // Forces a look, gives the pose a second to settle, then returns how far the head's
        // forward axis leans to the side: positive is right, negative left.
        float HeadSide(int look)
        {
            animator.SetInteger("Random", look);
            z.Valley.Host.StepSeconds(1f);
            var model = go.GetComponent<PrimitiveModel>()!;
            int head = model.groups.FindIndex(g => g.name == "head");
            // TransformNormal leaves out the translation, so only the head's turn counts and not
            // where it sits on the body.
            return Vector3.TransformNormal(Vector3.UnitZ, model.GroupPoses[head]).X;
        }
        // Look 2 turns the head right and look 3 left. Comparing the two cancels any lean they
        // share.
        float right = HeadSide(2), left = HeadSide(3);
        Assert.True(right - left > 0.3f, $"the head looks right ({right}) and left ({left})");
    }

    [Theory]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void The_photo_reads_the_facing_of_an_animal_that_woke_up_turned(float yaw, float x, float zz)
    {
        using var z = new Zoo();
        var go = z.Animal("Dino_Triceratops", yaw);
        var fix = go.GetComponent<BonesModelForwardFix>()!;
        // A yaw of 90 faces +X, giving (1, 0), and 180 faces -Z, giving (0, -1), although the
        // animal had these yaws before it woke.
        Assert.Equal(x, fix.GetForwardDirection().X, 3);
        Assert.Equal(zz, fix.GetForwardDirection().Z, 3);

        // A further quarter turn after waking must show up too, so the reading follows the
        // transform and is not kept from the start.
        go.Transform.EulerAngles = new Vector3(0, yaw + 90, 0);
        var turned = go.Transform.Forward;
        Assert.Equal(turned.X, fix.GetForwardDirection().X, 3);
        Assert.Equal(turned.Z, fix.GetForwardDirection().Z, 3);
    }

    [Theory]
    [InlineData("Dino_Oviraptor")]
    [InlineData("Dino_Protoceratops")]
    public void An_egg_layers_nest_stays_where_she_was_shown_as_a_wall_and_not_on_her_card(string species)
    {
        using var z = new Zoo();
        var go = z.Animal(species);
        // The nest is looked up in the whole world, because on waking it leaves its mother and has
        // no parent.
        var nest = z.Valley.Runtime.FindObject("Nest")!;
        Assert.Null(nest.Transform.Parent);
        int wall = z.Valley.Runtime.Layers.NameToLayer("InvisibleWall");
        Assert.Equal(wall, nest.Layer);
        Assert.Equal(wall, nest.GetComponent<BoxCollider>()!.GameObject.Layer);
        var at = nest.Transform.Position;
        // The mother is moved 15 m away; a nest still tied to her would move as well.
        go.Transform.Position += new Vector3(15, 0, 0);
        z.Valley.Host.Step(2);
        Assert.Equal(at, nest.Transform.Position);

        var shown = z.Animal(species, forCard: true);
        // This search goes through the card animal's own children: on a card the nest stays
        // attached, switched off, and a search of the world could find the first animal's nest
        // instead.
        var cardNest = shown.Transform.Find("Nest")!.GameObject;
        Assert.False(cardNest.ActiveSelf);
    }

    [Fact]
    public void The_hatchlings_call_with_their_mother_at_once_and_sleep_when_she_does()
    {
        using var z = new Zoo();
        var go = z.Animal("Dino_Oviraptor");
        var mother = Quiet(go);
        // The hatchlings share one animator, which sits on the nest.
        var chicks = z.Valley.Runtime.FindObject("Nest")!.GetComponent<Animator>()!;
        z.Valley.Host.StepSeconds(1.2f);
        // Baseline taken after the animals have settled, to be compared once the call is over.
        int steps = z.Plays("animal_step_light");

        mother.SetBool("isCalling", true);
        // The answer to a call must come within 0.3 s, while the end of the call and falling
        // asleep are allowed 1.2 s.
        z.Valley.Host.StepSeconds(0.3f);
        Assert.True(chicks.GetBool("isCalling"), "the hatchlings do not answer the call");
        mother.SetBool("isCalling", false);
        z.Valley.Host.StepSeconds(1.2f);
        Assert.False(chicks.GetBool("isCalling"));
        // The call's words for the hatchlings are no footsteps.
        Assert.Equal(steps, z.Plays("animal_step_light"));

        mother.SetBool("isResting", true);
        z.Valley.Host.StepSeconds(1.2f);
        Assert.True(chicks.GetBool("isResting"), "the hatchlings stay awake");
        // The bool alone would only show that the message arrived; the state shows that the
        // hatchlings really lie down.
        Assert.Equal("Rest", chicks.CurrentState?.name);
    }
}
