/*
 * Tests the magic hammer: its three effects (1 casts magic, 2 throws, 3 strikes), the horn and
 * shake of a strike, the panel and the spoken lesson. The Hammer helper creates the controller and
 * the panel in one world and records the horn, collider and magic channels. A test opens the
 * hammer, places an animal or an obstacle ahead, triggers an effect through the panel's button
 * method and steps the host. Many checks sit just before and just after a moment of change, so the
 * step times belong to the durations under test.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Tools;

public class HammerTests
{
    private sealed class Hammer : IDisposable
    {
        public readonly ToolWorld W = new();
        public readonly MarteauController Controller;
        public readonly InterfaceMagie Panel;
        public readonly List<bool> Klaxon = new(), Colliders = new();
        public readonly List<GameObject?> Magic = new();

        public Hammer()
        {
            Controller = W.Runtime.CreateObject("Hammer").AddComponent<MarteauController>();
            Panel = W.Runtime.CreateObject("Hammer panel").AddComponent<InterfaceMagie>();
            W.Ch<BoolGameEvent>(ChannelNames.OnKlaxonOnOff).AddListener(Klaxon.Add);
            W.Ch<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff).AddListener(Colliders.Add);
            W.Ch<GameObjectGameEvent>(ChannelNames.OnMagieHit).AddListener(Magic.Add);
            W.Host.Step(2);
        }

        /// <summary>
        /// Opening takes time, so about a second passes before an effect is used. The channel is a
        /// toggle: raising it again puts the hammer away.
        /// </summary>
        public void Open()
        {
            W.Ch<GameEvent>(ChannelNames.OnBtMagieClick).Raise();
            W.Host.StepSeconds(1.1f);
        }

        public void Effect(int n) => Panel.OnBtMagieEffet(n);

        /// <summary>
        /// Puts a motionless animal straight ahead at distance z, as a living one or as a statue.
        /// </summary>
        public WanderWalk Ahead(float z, bool statue = false)
        {
            var a = W.Animal(AnimalDefinitionID.Dino_Triceratops, new Vector3(0, 0, z));
            a.StopWander(false);
            // The animal may have moved or been placed elsewhere on its creation, so it is warped
            // back to the exact spot after its walk has been stopped.
            a.NavAgent!.Warp(new Vector3(0, 0, z));
            a.Transform.Rotation = Quaternion.Identity;
            // Raising the hit channel by hand makes the statue without a cast, so the hammer's own
            // state is untouched.
            if (statue) W.Ch<GameObjectGameEvent>(ChannelNames.OnMagieHit).Raise(a.GameObject);
            // The hit raised above is recorded like any other, so the list is emptied and later
            // holds only hits from the effect under test.
            Magic.Clear();
            return a;
        }

        public void Dispose() => W.Dispose();
    }

    [Theory]
    [InlineData(1, false, "statue")]
    [InlineData(1, true, "alive")]
    [InlineData(2, false, "startled")]
    [InlineData(2, true, "shattered")]
    [InlineData(3, false, "statue")]
    [InlineData(3, true, "shattered")]
    public void The_hammers_three_effects_on_living_animals_and_statues(int effect, bool statue, string expected)
    {
        using var h = new Hammer();
        h.Open();
        // The strike is tested at 4.2 units and the two ranged effects at 8, since the strike
        // works only close by.
        var a = h.Ahead(effect == 3 ? 4.2f : 8f, statue);
        h.Effect(effect);
        h.W.Host.StepSeconds(1.5f);
        switch (expected)
        {
            case "statue": Assert.True(a.IsStatue()); break;
            // Magic on a statue undoes the stone, and the animal has to walk again as well, not
            // merely lose its statue state.
            case "alive": Assert.False(a.IsStatue()); Assert.True(a.IsWandering()); break;
            case "startled": Assert.False(a.IsStatue()); Assert.True(a.moving, "the animal flees the hammer"); break;
            case "shattered": Assert.True(a.IsDestroyed); break;
        }
    }

    [Fact]
    public void A_throw_that_touches_nothing_turns_back_after_a_second_and_is_in_the_hand_a_second_later()
    {
        using var h = new Hammer();
        h.Open();
        var hammer = h.Controller.Hammer!;
        h.Effect(2);
        Assert.True(h.Controller.IsThrowing);
        // In flight the hammer has no parent, so turning the player or the view does not drag it
        // along.
        Assert.Null(hammer.Transform.Parent);
        // Both presses fall within the throw and must be ignored. If the magic were cast or the
        // throw restarted, the times and the empty list below would not hold.
        h.Effect(1);
        h.Effect(2);
        h.W.Host.StepSeconds(0.95f);
        Assert.False(h.Controller.IsThrowingReturn);
        // Taken at 0.95 seconds, just before the turn, so it is close to the furthest point of the
        // flight.
        var far = hammer.Transform.Position;
        h.W.Host.StepSeconds(0.1f);
        Assert.True(h.Controller.IsThrowingReturn);
        // About 2.1 seconds have now passed since the throw: one out, one back and a small margin.
        h.W.Host.StepSeconds(1.05f);
        Assert.False(h.Controller.IsThrowing);
        Assert.NotNull(hammer.Transform.Parent);
        Assert.True(far.Z > 15, $"the hammer flew to {far}");
        Assert.Empty(h.Magic);
    }

    [Fact]
    public void A_throw_that_touches_an_animal_turns_back_at_once()
    {
        using var h = new Hammer();
        h.Open();
        h.Ahead(8f);
        h.Effect(2);
        h.W.Host.StepUntil(() => h.Controller.IsThrowingReturn, 60, "the hammer turning back");
        float back = h.W.Runtime.Time.Time;
        h.W.Host.StepUntil(() => !h.Controller.IsThrowing, 60, "the hammer in the hand");
        // A throw that touches nothing needs a second to come back. A return of 0.2 to 0.6 seconds
        // shows that the hammer turned at the animal, with a shorter way home.
        Assert.InRange(h.W.Runtime.Time.Time - back, 0.2f, 0.6f);
    }

    [Fact]
    public void A_strike_sounds_the_horn_until_its_shake_ends_two_seconds_the_first_time_one_afterwards()
    {
        using var h = new Hammer();
        h.Open();
        var rest = h.W.Player.Transform.LocalPosition;
        h.Effect(3);
        Assert.Equal(new[] { true }, h.Klaxon);
        // The shake does not begin with the press but when the blow lands, which is within these
        // 0.6 seconds.
        h.W.Host.StepSeconds(0.6f);
        Assert.True(h.Controller.IsShaking);
        // At 2.4 seconds after the press the first shake still runs, and at 2.7 it is over, which
        // brackets its length of two seconds.
        h.W.Host.StepSeconds(1.8f);
        Assert.True(h.Controller.IsShaking);
        h.W.Host.StepSeconds(0.3f);
        Assert.False(h.Controller.IsShaking);
        Assert.Equal(new[] { true, false }, h.Klaxon);
        // The shake moves the player's own transform, so it must end exactly at the place where it
        // began.
        Assert.Equal(rest, h.W.Player.Transform.LocalPosition);

        h.Effect(3);
        // 1.7 seconds after the second press the shake is already over. One of the first length
        // would still be running.
        h.W.Host.StepSeconds(0.6f + 1.1f);
        Assert.False(h.Controller.IsShaking);
    }

    [Fact]
    public void Putting_the_hammer_away_during_a_shake_puts_the_player_back_and_ends_the_horn()
    {
        using var h = new Hammer();
        h.Open();
        var rest = h.W.Player.Transform.LocalPosition;
        h.Effect(3);
        h.W.Host.StepSeconds(0.8f);
        // Makes sure that the shake has really displaced the player, as otherwise the check after
        // closing would prove nothing.
        Assert.NotEqual(rest, h.W.Player.Transform.LocalPosition);
        h.W.Ch<GameEvent>(ChannelNames.OnBtMagieClick).Raise();
        // Checked with no step in between: closing must undo the offset itself, because the shake
        // no longer runs to do it.
        Assert.Equal(rest, h.W.Player.Transform.LocalPosition);
        Assert.Equal(new[] { true, false }, h.Klaxon);
    }

    [Fact]
    public void A_second_strike_during_a_shake_and_walking_never_move_the_players_place()
    {
        using var h = new Hammer();
        h.Open();
        h.Effect(3);
        h.W.Host.StepSeconds(0.8f);
        // Struck while the player is displaced. If the second shake took this position for the
        // resting place, the offset would remain for good.
        h.Effect(3);
        h.W.Host.StepSeconds(0.3f);
        // The child walks 2 m while it shakes.
        h.W.Player.Transform.LocalPosition += new Vector3(0, 0, 2f);
        h.W.Host.StepUntil(() => !h.Controller.IsShaking, 60 * 6, "the end of the shake");
        // The place was zero before the strike, so exactly the walked 2 units must be left.
        Assert.Equal(new Vector3(0, 0, 2f), h.W.Player.Transform.LocalPosition);
    }

    [Fact]
    public void A_strike_on_the_ground_turns_nothing_to_stone()
    {
        using var h = new Hammer();
        h.Open();
        var ground = h.W.Runtime.CreateObject("Rock");
        // The box is 1 deep and centred at z = 2.5, so its front stands at z = 2, well within
        // reach of the strike.
        ground.Transform.Position = new Vector3(0, 1.2f, 2.5f);
        ground.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
        h.Effect(3);
        h.W.Host.StepSeconds(1);
        Assert.Empty(h.Magic);
        // Only the start of the horn is recorded, because one second after the press the first
        // shake is still going on.
        Assert.Equal(new[] { true }, h.Klaxon);
    }

    [Fact]
    public void A_magic_cast_with_nothing_in_front_still_flies_a_glowing_ball_ahead_and_sounds()
    {
        using var h = new Hammer();
        h.Open();
        var cam = h.W.Camera.Transform;
        h.Effect(1);
        h.W.Host.StepUntil(() => h.W.Runtime.FindObjectsOfType<MagieProjectileMover>().Count > 0, 30, "the magic leaving the hammer");
        var ball = h.W.Runtime.FindObjectsOfType<MagieProjectileMover>()[0];
        // The flash is looked for one step after the ball appears, which gives the newly made
        // objects time to start.
        h.W.Host.Step(1);
        var puff = Assert.Single(h.W.Runtime.FindObjectsOfType<MagicSparkles>());
        Assert.True(Vector3.Distance(puff.Transform.Position, cam.Position) < 1.5f, "the cast's flash is seen at the hammer");
        var start = ball.Transform.Position;
        h.W.Host.StepSeconds(0.5f);
        Assert.False(ball.IsDestroyed, "the magic is gone before the child sees it fly");
        var travelled = ball.Transform.Position - start;
        // The dot product measures only the part of the way that lies along the view. More than 4
        // units in half a second means over 8 a second straight ahead.
        Assert.True(Vector3.Dot(travelled, cam.Forward) > 4f, $"the magic flew {travelled}, not ahead of the view");
        // Without a model the ball would fly unseen, and the distance check alone would not
        // notice.
        Assert.NotNull(ball.GetComponent<PrimitiveModel>());
        Assert.Empty(h.Magic);
    }

    /// <summary>A child points the view at an animal roughly: the magic goes to an animal a little off the view's
    /// centre, not to one far to the side.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2.2f, true)]
    [InlineData(7f, false)]
    public void The_magic_goes_to_the_animal_the_child_looks_roughly_at(float sideways, bool statue)
    {
        using var h = new Hammer();
        h.Open();
        var a = h.Ahead(8f);
        // The animal is moved aside at the same depth of 8. From the origin, 2.2 units lie about
        // 15 degrees off the centre and 7 units about 41.
        a.NavAgent!.Warp(new Vector3(sideways, 0, 8f));
        h.W.Host.Step(2);
        h.Effect(1);
        h.W.Host.StepSeconds(2f);
        Assert.Equal(statue, a.IsStatue());
    }

    [Theory]
    [InlineData(true, "tutomarteau_regarde")]
    [InlineData(false, "tuto_regarde_autour")]
    public void The_hammer_lesson_speaks_of_this_animal_only_with_one_in_front(bool animalAhead, string first)
    {
        using var h = new Hammer();
        // The lesson is spoken, so the world needs an audio manager. The voices are followed
        // through the subtitle channel, which carries the name of each spoken line.
        h.W.Runtime.CreateObject("Audio").AddComponent<AudioManager>();
        if (animalAhead) h.Ahead(8f);
        h.W.Host.Step(2);
        var voices = new List<string>();
        h.W.Ch<StringGameEvent>(ChannelNames.OnSubtitleStart).AddListener(voices.Add);
        h.W.Ch<TutoGameEvent>(ChannelNames.OnTuto).Raise(new Tuto(TutoEventType.WaitForMarteauFirstOpening));
        h.Open();
        h.W.Host.StepSeconds(1);
        // If nothing was spoken, FirstOrDefault gives null, and the test fails on the comparison
        // instead of with an exception.
        Assert.Equal(first, voices.FirstOrDefault());
    }

    [Fact]
    public void The_hammer_lesson_reminds_the_child_and_never_tells_of_a_statue_that_was_not_made()
    {
        using var h = new Hammer();
        h.W.Runtime.CreateObject("Audio").AddComponent<AudioManager>();
        h.W.Host.Step(2);
        var voices = new List<string>();
        h.W.Ch<StringGameEvent>(ChannelNames.OnSubtitleStart).AddListener(voices.Add);
        h.W.Ch<TutoGameEvent>(ChannelNames.OnTuto).Raise(new Tuto(TutoEventType.WaitForMarteauFirstOpening));
        h.Open();
        // Half the waiting limit passes with no animal in sight, so the lesson must still be
        // waiting and ask the child to look around.
        h.W.Host.StepSeconds(InterfaceMagie.StatueWaitLimit / 2);
        Assert.True(voices.Contains("tuto_regarde_autour"), "heard: " + string.Join(", ", voices));
        var a = h.Ahead(8f);
        // Time for the instruction and at least one reminder. The child still does nothing, so the
        // line has to be heard twice or more.
        h.W.Host.StepSeconds(InterfaceMagie.ReminderSeconds + 8);
        Assert.True(voices.Count(v => v == "tutomarteau_utilise") >= 2, string.Join(", ", voices));
        Assert.False(a.IsStatue());
        // Runs well past the limit, so that the lesson goes on by itself. It must then leave out
        // the lines that speak of a statue made or destroyed.
        h.W.Host.StepSeconds(2 * InterfaceMagie.StatueWaitLimit);
        Assert.DoesNotContain("tutomarteau_statufie", voices);
        Assert.DoesNotContain("tutomarteau_detruit", voices);
        // The third button shows that the lesson reached its later part, even though those lines
        // were skipped.
        Assert.True(h.Panel._btMagie3!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_deafens_the_touchable_objects_while_it_shows()
    {
        using var h = new Hammer();
        h.Open();
        Assert.True(h.Panel.IsOpen);
        // False on opening and true on closing: the touchable objects are off only while the panel
        // shows, and each change is raised once.
        Assert.Equal(new[] { false }, h.Colliders);
        h.W.Ch<GameEvent>(ChannelNames.OnBtMagieClick).Raise();
        Assert.Equal(new[] { false, true }, h.Colliders);
    }

    [Fact]
    public void The_hammer_tutorial_teaches_the_magic_then_the_throw_and_the_strike_and_never_waits_for_ever()
    {
        using var h = new Hammer();
        var heard = new List<TutoEventType>();
        var tuto = h.W.Ch<TutoGameEvent>(ChannelNames.OnTuto);
        tuto.AddListener(t => heard.Add(t.eventType));
        tuto.Raise(new Tuto(TutoEventType.WaitForMarteauFirstOpening));
        h.Open();
        Assert.Contains(TutoEventType.MarteauFirstOpening, heard);
        // The lesson starts with the magic alone, so the throw button stays hidden until its turn
        // comes.
        Assert.False(h.Panel._btMagie2!.GameObject.ActiveSelf);
        var a = h.Ahead(8f);
        h.W.Host.StepSeconds(3);
        h.Effect(1);
        h.W.Host.StepSeconds(2);
        Assert.True(a.IsStatue());
        // A second cast on the statue brings the animal back to life, after which the lesson goes
        // on to its end.
        h.Effect(1);
        h.W.Host.StepUntil(() => heard.Contains(TutoEventType.MarteauFirstOpeningFinish), 60 * 20, "the end of the tutorial");
        Assert.True(h.Panel._btMagie3!.GameObject.ActiveSelf);
        Assert.False(h.Panel.IsTutorial);

        // A child who never makes a statue is not left waiting: the tutorial goes on by itself.
        using var h2 = new Hammer();
        var heard2 = new List<TutoEventType>();
        h2.W.Ch<TutoGameEvent>(ChannelNames.OnTuto).AddListener(t => heard2.Add(t.eventType));
        h2.W.Ch<TutoGameEvent>(ChannelNames.OnTuto).Raise(new Tuto(TutoEventType.WaitForMarteauFirstOpening));
        h2.Open();
        // Two full waiting limits and 15 seconds more, enough for the lesson to give up each wait
        // and still speak its closing lines.
        h2.W.Host.StepSeconds(2 * InterfaceMagie.StatueWaitLimit + 15);
        Assert.Contains(TutoEventType.MarteauFirstOpeningFinish, heard2);
    }

    /// <summary>The guide's words at the bottom never hide the hammer's buttons they speak of ("Touch the magic
    /// button."), and no button of the panel lies on another, whatever the window's size.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_hammers_buttons_stand_clear_of_the_subtitles_and_of_each_other(int width, int height)
    {
        using var h = new Hammer();
        var subtitles = h.W.Runtime.Instantiate("hud/Subtitles")!;
        // The size is set before the panel opens, so the buttons and the bar are laid out for this
        // window.
        h.W.Host.Input.ScreenWidth = width;
        h.W.Host.Input.ScreenHeight = height;
        h.Open();
        var bar = TransformSearch.Named(subtitles.Transform, "Subtitle bar")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        var buttons = new[] { h.Panel._btMagie1, h.Panel._btMagie2, h.Panel._btMagie3, h.Panel._btClose }
            .Select(b => (name: b!.GameObject.Name, rect: b.GetComponent<UIRect>()!.ScreenRect)).ToList();
        foreach (var (name, r) in buttons)
        {
            // A rectangle of no width would pass the overlap checks, so a positive width is
            // demanded first. Touching the edge of the screen is allowed.
            Assert.True(r.Width > 0 && r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} runs off a {width}x{height} screen");
            Assert.False(Overlap(r, bar), $"the subtitles {bar} hide {name} {r}");
        }
        // The inner loop starts at i + 1, so a button is not compared with itself and each pair is
        // tried once: six pairs for four buttons.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].rect, buttons[j].rect), $"{buttons[i].name} lies on {buttons[j].name}");
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so a shared
    /// edge does not count: spans 0 to 10 and 10 to 20 are apart, since 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
