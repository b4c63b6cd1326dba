/*
 * Pins down how a channel calls its listeners: in what order, with what payload, and what happens
 * when the set changes or a listener throws during a raise. In the order tests, listeners write a
 * letter to a journal list, and the joined journal is compared with the expected string. Listeners
 * of one list are called from the last added to the first, so expected strings read backwards from
 * the order of adding. Variables and an integer collection are covered at the end.
 */
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Channels;

public class ChannelRaiseTests
{
    // "scene+" takes the payload, "scene" does not; the same for "code+" and "code".
    [Theory]
    [InlineData("payload", "code+:a code+:b code+:c", "c b a")]
    [InlineData("payload", "code:d code+:c scene:b scene+:a", "a b c d")]
    [InlineData("payload", "scene+:a code+:b scene:c code:d scene+:e scene:f code+:g code:h", "e a f c g b h d")]
    [InlineData("plain", "code:a scene:b code:c scene:d", "d b c a")]
    [InlineData("variable", "scene:a code:b scene:c code:d", "c a d b")]
    public void A_raise_calls_scene_listeners_then_code_ones_payload_lists_first_each_from_the_last_added(string channelKind, string adds, string expected)
    {
        var journal = new List<string>();
        GameEventBase channel = channelKind switch
        {
            "payload" => new BoolGameEvent { name = "OnProbe" },
            "plain" => new GameEvent { name = "OnProbe" },
            _ => new BoolVariable { name = "IsProbe" },
        };
        // The third row traces the rule: payload scene listeners give "e a", plain scene ones "f
        // c", payload code ones "g b" and plain code ones "h d".
        foreach (var add in adds.Split(' '))
        {
            var (how, who) = (add.Split(':')[0], add.Split(':')[1]);
            switch (how)
            {
                case "scene+": channel.AddSceneListener(new JournalSceneListener(who, journal), takesPayload: true); break;
                case "scene": channel.AddSceneListener(new JournalSceneListener(who, journal)); break;
                // The cast holds for the "payload" channel kind alone; a "code+" entry in a
                // "plain" or "variable" row would throw here.
                case "code+": ((BoolGameEvent)channel).AddListener(_ => journal.Add(who)); break;
                case "code": channel.AddListener(() => journal.Add(who)); break;
            }
        }

        // Raising takes the concrete type: events have `Raise` with or without a value, while a
        // variable notifies when its `Value` is set.
        switch (channel)
        {
            case BoolGameEvent b: b.Raise(true); break;
            case GameEvent g: g.Raise(); break;
            case BoolVariable v: v.Value = true; break;
        }

        Assert.Equal(expected, string.Join(" ", journal));
    }

    [Fact]
    public void Payload_listeners_get_the_value_and_the_others_nothing()
    {
        var journal = new List<string>();
        var channel = new IntGameEvent { name = "OnProbe" };
        var withPayload = new JournalSceneListener("a", journal);
        var without = new JournalSceneListener("b", journal);
        int heard = 0;
        channel.AddSceneListener(withPayload, takesPayload: true);
        channel.AddSceneListener(without);
        channel.AddListener(v => heard = v);

        channel.Raise(7);

        Assert.Equal(7, withPayload.LastPayload);
        Assert.Null(without.LastPayload);
        Assert.Equal(7, heard);
    }

    [Fact]
    public void A_listener_added_twice_or_built_again_from_the_same_method_is_called_once_and_removed_by_its_twin()
    {
        var channel = new BoolGameEvent { name = "OnProbe" };
        var handler = new CountingHandler();
        var scene = new JournalSceneListener("s", new List<string>());
        // Each `handler.Handle` makes a new delegate, equal to the first by target and method but
        // not the same object. Adding must compare by equality, or the count below would exceed 3.
        channel.AddListener(handler.Handle);
        channel.AddListener(handler.Handle);
        channel.AddListener(handler.HandlePlain);
        channel.AddListener(handler.HandlePlain);
        channel.AddSceneListener(scene, takesPayload: true);
        channel.AddSceneListener(scene, takesPayload: true);
        Assert.Equal(3, channel.ListenerCount);

        channel.Raise(true);
        Assert.Equal(2, handler.Calls);
        Assert.True(handler.Last);

        channel.RemoveListener(new Action<bool>(handler.Handle));
        channel.RemoveListener(handler.HandlePlain);
        channel.RemoveListener(new CountingHandler().HandlePlain); // never subscribed: changes nothing
        channel.Raise(false);
        // Both handlers are gone, so their count stays at 2 and the one listener left is the scene
        // one.
        Assert.Equal(2, handler.Calls);
        Assert.Equal(1, channel.ListenerCount);
    }

    [Fact]
    public void A_listener_that_removes_itself_during_a_raise_lets_the_earlier_ones_run()
    {
        var journal = new List<string>();
        var channel = new GameEvent { name = "OnProbe" };
        // Declared before it is assigned because the lambda names `b` itself. `System.Action` is
        // written in full because `Pelorin.Core` has its own `Action`.
        System.Action? b = null;
        b = () => { journal.Add("b"); channel.RemoveListener(b!); };
        channel.AddListener(() => journal.Add("a"));
        channel.AddListener(b);
        channel.AddListener(() => journal.Add("c"));

        // First raise: c, then b, which removes itself, then a. Second raise: c and a.
        channel.Raise();
        channel.Raise();

        Assert.Equal("c b a c a", string.Join(" ", journal));
    }

    /// <summary>
    /// With the calling order d, c, b, a, rows one and three remove a listener still to come, which
    /// then stays silent; row two removes d after it has run, so the output is complete.
    /// </summary>
    [Theory]
    [InlineData("c", "a", "d c b")]
    [InlineData("c", "d", "d c b a")]
    [InlineData("d", "b", "d c a")]
    public void A_listener_removed_by_another_during_a_raise_is_not_called_and_nobody_is_skipped_or_called_twice(string remover, string removed, string expected)
    {
        var journal = new List<string>();
        var channel = new GameEvent { name = "OnProbe" };
        var tokens = new Dictionary<string, Subscription>();
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            var who = name;
            // `AddListener` returns the token whose `Dispose` removes the listener. The lambda
            // looks the token up when it runs, after the loop has filled the dictionary, so a
            // listener can also remove one added later.
            tokens[who] = channel.AddListener(() =>
            {
                journal.Add(who);
                if (who == remover) tokens[removed].Dispose();
            });
        }

        channel.Raise();

        Assert.Equal(expected, string.Join(" ", journal));
        Assert.False(tokens[removed].IsActive);
    }

    [Fact]
    public void A_listener_added_during_a_raise_waits_for_the_next_raise()
    {
        var journal = new List<string>();
        var channel = new StringGameEvent { name = "OnProbe" };
        bool added = false;
        channel.AddListener(_ => journal.Add("a"));
        // In the first raise b adds x while the raise is under way, and the output is still "b a";
        // the second raise starts with x as the last added. The flag keeps b from adding another x
        // then.
        channel.AddListener(_ =>
        {
            journal.Add("b");
            if (added) return;
            added = true;
            channel.AddListener(_ => journal.Add("x"));
        });

        channel.Raise("first");
        journal.Add("|");
        channel.Raise("second");

        Assert.Equal("b a | x b a", string.Join(" ", journal));
    }

    [Fact]
    public void A_throwing_listener_is_logged_with_the_channel_and_its_name_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        host.ExpectError("Channel 'OnProbe'");
        var journal = new List<string>();
        var channel = new GameEvent { name = "OnProbe" };
        channel.AddListener(() => journal.Add("a"));
        // A named method rather than a lambda, since the logged text must contain
        // "Thrower.Explode".
        channel.AddListener(new Thrower().Explode);
        // Sits on an object named "Sign" because the error must name the failing component's
        // object. As a scene listener it throws before c runs.
        channel.AddSceneListener(host.Runtime.CreateObject("Sign").AddComponent<ThrowingSceneListener>());
        channel.AddListener(() => journal.Add("c"));

        channel.Raise();

        Assert.Equal("c a", string.Join(" ", journal));
        var errors = host.Log.Errors.Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.StartsWith("Channel 'OnProbe': listener Thrower.Explode failed: InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.StartsWith("Channel 'OnProbe': listener ThrowingSceneListener on 'Sign' failed: InvalidOperationException: the sign fell", StringComparison.Ordinal));
        host.CheckLog();
    }

    [Fact]
    public void Setting_a_variable_to_the_value_it_holds_still_notifies()
    {
        var variable = new BoolVariable { name = "IsProbe" };
        int calls = 0;
        variable.AddListener(() => calls++);

        // False is also the starting value, so neither assignment changes anything, yet both must
        // notify.
        variable.Value = false;
        variable.Value = false;

        Assert.Equal(2, calls);
        Assert.False(variable.Value);
    }

    [Fact]
    public void Adding_an_integer_already_in_a_collection_leaves_it_unchanged()
    {
        var collection = new IntCollection { name = "CurrentAvailableVCamIds" };
        // The second 2 is dropped and the order of first adding kept. If it were stored twice, one
        // `Remove` would leave a 2 behind and `Contains` would be true.
        collection.Add(2);
        collection.Add(5);
        collection.Add(2);

        Assert.Equal(new[] { 2, 5 }, collection.ToArray());
        Assert.True(collection.Remove(2));
        Assert.False(collection.Contains(2));
    }
}
