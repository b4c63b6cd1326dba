/*
 * Checks the enter, stay and exit messages that a trigger collider sends to the handlers on its
 * object. Zone builds a trigger box with a TriggerLog beside it, and the tests walk or place a
 * CharacterController in it and then read the log, where order and count both matter. Messages
 * come while the runtime steps, or at once when a collider is switched off. The last test adds a
 * handler that switches colliders off in the middle of the sending and checks who still hears
 * what.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Writes each message as a verb and the name of the other collider, so that one list holds
    /// both the order and the number of the calls.
    /// </summary>
    public sealed class TriggerLog : Component, ITriggerHandler
    {
        public readonly List<string> Events = new();
        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        public void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    /// <summary>
    /// The box spans z from 8 to 12 and y from 0 to 4. The caller has to dispose the runtime, which
    /// is why the tests take it over with a using variable.
    /// </summary>
    private static (GameRuntime rt, BoxCollider zone, TriggerLog log) Zone()
    {
        var rt = new GameRuntime();
        var zone = rt.Add<BoxCollider>("zone");
        zone.isTrigger = true;
        zone.size = new Vector3(4, 4, 4);
        zone.Transform.Position = new Vector3(0, 2, 10);
        zone.Refresh();
        var log = zone.GameObject.AddComponent<TriggerLog>();
        return (rt, zone, log);
    }

    [Fact]
    public void A_walker_enters_stays_and_leaves()
    {
        var (rt, _, log) = Zone();
        using var __ = rt;
        var cc = rt.Add<CharacterController>("walker");
        cc.Transform.Position = new Vector3(0, 1, 0);
        // 240 moves of 0.1 cover 24 units, from z = 0 to well past the far side at 12. Crossing
        // the 4 units of the zone takes at least 40 steps, hence more than 30 stays.
        for (int i = 0; i < 240; i++)
        {
            cc.Move(new Vector3(0, 0, 0.1f));
            rt.Step(1f / 60);
        }
        Assert.Equal("enter walker", log.Events[0]);
        Assert.Equal(1, log.Events.Count(e => e == "enter walker"));
        Assert.Equal(1, log.Events.Count(e => e == "exit walker"));
        Assert.True(log.Events.Count(e => e == "stay walker") > 30);
        Assert.Equal("exit walker", log.Events[^1]);
    }

    [Fact]
    public void Static_colliders_never_trigger_and_ignored_layers_never_meet()
    {
        var (rt, _, log) = Zone();
        using var __ = rt;
        rt.Layers.Define(9, "ActionObjectCollider");
        // The rock lies in the middle of the zone, so the silence is not for want of contact: two
        // colliders without a walker send nothing.
        var rock = rt.Add<SphereCollider>("rock");
        rock.Transform.Position = new Vector3(0, 2, 10);
        rock.Refresh();
        rt.Frames(3);
        Assert.Empty(log.Events);

        // The zone is on layer 0 and the walker on 9. The pair is set to ignore each other before
        // the walker exists, so no enter can slip in first.
        Pelorin.Engine.Physics.IgnoreLayerCollision(0, 9);
        var cc = rt.Add<CharacterController>("walker");
        cc.GameObject.Layer = 9;
        cc.Transform.Position = new Vector3(0, 1, 10);
        rt.Frames(3);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Switching_a_trigger_off_while_inside_it_sends_the_exit()
    {
        var (rt, zone, log) = Zone();
        using var __ = rt;
        var cc = rt.Add<CharacterController>("walker");
        cc.Transform.Position = new Vector3(0, 1, 10);
        rt.Frames(2);
        Assert.Contains("enter walker", log.Events);
        zone.Enabled = false;
        // The exit is there before another frame has run, and the two frames that follow must not
        // send it a second time.
        Assert.Equal("exit walker", log.Events[^1]);
        rt.Frames(2);
        Assert.Equal(1, log.Events.Count(e => e == "exit walker"));
    }

    /// <summary>Switches a collider off from inside its enter handler, as a tool that is used up does.</summary>
    public sealed class SwitchOffOnEnter : Component, ITriggerHandler
    {
        public Collider? Target;
        /// <summary>
        /// Without a target this does nothing, which lets the component be added before the
        /// collider it should switch off has been made.
        /// </summary>
        public void OnTriggerEnter(Collider other) { if (Target is not null) Target.Enabled = false; }
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { }
    }

    /// <summary>
    /// The first two texts are matched by name in the test's switch; the third falls to its default
    /// arm.
    /// </summary>
    public static TheoryData<string> SwitchedOff => new() { "the trigger itself", "the one that came in", "another trigger" };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void A_handler_that_switches_a_collider_off_leaves_the_other_handlers_and_triggers_their_events(string which)
    {
        using var rt = new GameRuntime();
        var zone = rt.Add<BoxCollider>("zone");
        zone.isTrigger = true;
        zone.size = new Vector3(4, 4, 4);
        zone.Transform.Position = new Vector3(0, 2, 10);
        zone.Refresh();
        // The switcher runs before the log on the same object.
        var switcher = zone.GameObject.AddComponent<SwitchOffOnEnter>();
        var afterLog = zone.GameObject.AddComponent<TriggerLog>();
        // A second zone at the same place, made after the first, so that it is sent to after it.
        var second = rt.Add<BoxCollider>("second");
        second.isTrigger = true;
        second.size = new Vector3(4, 4, 4);
        second.Transform.Position = new Vector3(0, 2, 10);
        second.Refresh();
        var secondLog = second.GameObject.AddComponent<TriggerLog>();

        var cc = rt.Add<CharacterController>("walker");
        cc.Transform.Position = new Vector3(0, 1, 0);
        // Set only now, because the walker is one of the choices and has just been created.
        switcher.Target = which switch
        {
            "the trigger itself" => zone,
            "the one that came in" => cc,
            _ => second,
        };

        // 200 moves of 0.1 reach 20 units, past the zone's end at 12, so that a zone and walker
        // left on also come to their exit.
        for (int i = 0; i < 200; i++)
        {
            cc.Move(new Vector3(0, 0, 0.1f));
            rt.Step(1f / 60);
        }

        Assert.Empty(rt.Log.Errors);
        // Exits are skipped in this search: the switcher runs first, so the exit it causes may
        // reach this log before the enter does. What must hold is that the enter arrives and that
        // there is exactly one exit.
        Assert.Equal("enter walker", afterLog.Events.First(e => e != "exit walker"));
        Assert.Equal(1, afterLog.Events.Count(e => e == "exit walker"));
        // Only a zone that is still on, met by a walker that is still on, hears of the walker.
        if (which == "the trigger itself") Assert.Contains("enter walker", secondLog.Events);
        else Assert.Empty(secondLog.Events);
    }
}
