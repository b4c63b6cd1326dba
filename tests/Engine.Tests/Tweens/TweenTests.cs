/*
 * Runs tweens on objects by stepping the runtime and checks their end values, their completion
 * callbacks and how they replace or stop one another. A callback usually adds to a counter or a
 * list, which shows both whether and in what order tweens completed. Durations are in seconds and
 * a frame is a sixtieth, so each test steps a little past the time it needs. The last test asks
 * the easing functions directly, without a runtime.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void A_move_reaches_its_target_in_its_time_and_completes_once()
    {
        using var rt = new GameRuntime();
        var go = rt.CreateObject("box");
        int done = 0;
        Pelorin.Engine.Tweens.MoveTo(go, new Vector3(10, 0, 0), 1f, Ease.Linear).OnComplete(() => done++);
        rt.Frames(30);
        // Thirty frames are half of the one second, so a linear move is at about 5; the check is
        // to whole numbers because the steps add up with rounding.
        Assert.Equal(5f, go.Transform.Position.X, 0);
        // This makes 61 frames, one more than a second, so that rounding cannot leave the tween
        // just short of its end.
        rt.Frames(31);
        Assert.Equal(10f, go.Transform.Position.X, 4);
        Assert.Equal(1, done);
        rt.Frames(10);
        Assert.Equal(1, done);
        Assert.Equal(0, Pelorin.Engine.Tweens.Count(go));
    }

    [Fact]
    public void A_new_tween_of_a_kind_replaces_the_old_one_and_other_kinds_run_on()
    {
        using var rt = new GameRuntime();
        var go = rt.CreateObject("box");
        var log = new List<string>();
        Pelorin.Engine.Tweens.MoveTo(go, new Vector3(10, 0, 0), 1f).OnComplete(() => log.Add("first move"));
        Pelorin.Engine.Tweens.ScaleTo(go, new Vector3(2, 2, 2), 0.5f).OnComplete(() => log.Add("scale"));
        rt.Frames(10);
        // This starts at frame 10 and ends near frame 40, after the scale at about frame 30, which
        // fixes the order in the log. Ninety more frames also go past the end of the first move,
        // so its callback would show if it still ran.
        Pelorin.Engine.Tweens.MoveTo(go, new Vector3(0, 5, 0), 0.5f).OnComplete(() => log.Add("second move"));
        rt.Frames(90);
        Assert.Equal(new[] { "scale", "second move" }, log);
        Assert.Equal(new Vector3(0, 5, 0), go.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
    }

    [Fact]
    public void Tweens_stop_by_name_by_object_and_all_at_once_without_completing()
    {
        using var rt = new GameRuntime();
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b");
        int completed = 0;
        Pelorin.Engine.Tweens.MoveTo(a, Vector3.One, 1).SetName("blink").OnComplete(() => completed++);
        Pelorin.Engine.Tweens.ScaleTo(a, Vector3.Zero, 1).OnComplete(() => completed++);
        Pelorin.Engine.Tweens.MoveTo(b, Vector3.One, 1).OnComplete(() => completed++);
        rt.Frames(5);
        Pelorin.Engine.Tweens.StopByName(rt, "blink");
        rt.Frames(1);
        // Object a had a move and a scale; the name was on the move, so one is left.
        Assert.Equal(1, Pelorin.Engine.Tweens.Count(a));
        Pelorin.Engine.Tweens.StopAll(rt);
        // Longer than any of the durations, so a tween that was still alive would have completed
        // by now.
        rt.Frames(90);
        Assert.Equal(0, completed);
        Assert.Equal(0, Pelorin.Engine.Tweens.Count(a) + Pelorin.Engine.Tweens.Count(b));
    }

    [Fact]
    public void A_punch_swings_and_settles_back_and_a_fade_reaches_its_alpha()
    {
        using var rt = new GameRuntime();
        var go = rt.CreateObject("button");
        var group = go.AddComponent<UICanvasGroup>();
        Pelorin.Engine.Tweens.PunchScale(go, new Vector3(0.5f, 0.5f, 0), 1f);
        Pelorin.Engine.Tweens.FadeTo(go, 0f, 0.5f, Ease.Linear);
        float maxScale = 1;
        for (int i = 0; i < 70; i++)
        {
            rt.Frames(1);
            // The peak is gathered frame by frame, because at the end the scale must be back at
            // exactly one and shows nothing of the swing.
            maxScale = MathF.Max(maxScale, go.Transform.LocalScale.X);
        }
        Assert.True(maxScale > 1.2f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void A_delay_waits_and_a_value_tween_hands_out_eased_values()
    {
        using var rt = new GameRuntime();
        var go = rt.CreateObject("host");
        var values = new List<float>();
        Pelorin.Engine.Tweens.ValueTo(go, 0, 100, 1, values.Add, Ease.InQuad).SetDelay(0.5f);
        // The delay is 30 frames, so after 29 no value may have come. With 70 more the total is
        // 99, past the 90 that delay and duration need together.
        rt.Frames(29);
        Assert.Empty(values);
        rt.Frames(70);
        Assert.Equal(100, values[^1]);
        // Halfway through, a quadratic ease in has reached about 0.5 x 0.5 = 0.25, which gives 25;
        // a linear one would be near 50.
        Assert.True(values[values.Count / 2] < 50); // ease in: slow first
    }

    /// <summary>
    /// Only the two ends are checked, since curves such as the elastic one may leave the range from
    /// 0 to 1 in between.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.Spring)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 3);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 3);
    }
}
