/*
 * Plays the slicing action on a melon target from request to end. The constructor places the
 * target and then starts recording action names and states, so both lists begin with what the
 * request causes. Each test asks for the slice, steps two frames so the slicer is running, and
 * draws a stroke through the melon's screen position. The results are read from the target's
 * children, the recorded channels and the target's destruction.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Player.Actions;

/// <summary>The slicing game: strokes become cuts, the pieces stay under the target, the win, the blink and the end.</summary>
public sealed class SliceActionTests : IDisposable
{
    private readonly ActionWorld _w = new();
    private readonly GameObject _target;
    private readonly List<string> _names;
    private readonly List<int> _states;

    public SliceActionTests()
    {
        _target = _w.Place("actions/MelonTarget", new Vector3(0, 0, 2.2f), 180);
        _names = PlayerKit.Record<string>(ChannelNames.OnChangeContextAction);
        _states = PlayerKit.Record<int>(ChannelNames.OnChangeContextActionState);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Aims 1.55 above the target's origin, where the melon sits, and converts that point to screen
    /// pixels.
    /// </summary>
    private Vector2 MelonOnScreen() => _w.OnScreen(_target.Transform.Position + new Vector3(0, 1.55f, 0));

    [Fact]
    public void A_quick_stroke_across_the_melon_cuts_it_and_the_first_cut_wins()
    {
        _w.Ask(_target, ContextAction.Slice, far: false);
        _w.Host.Step(2);
        Assert.True(_w.Actions.IsSlicing);
        Assert.Equal(new[] { "Slice" }, _names);
        var slicer = _w.Runtime.FindObjectOfType<TargetSlicer>();
        Assert.NotNull(slicer);
        Assert.NotNull(slicer!.camera);
        var m = MelonOnScreen();
        var melon = _target.GetComponentInChildren<Sliceable>()!;
        var (o, d) = ScenePicking.ScreenPointToRay(_w.Camera, m, 1280, 720);
        // Separates a bad aim from a failed cut: if this ray misses, the stroke below could not
        // have hit either.
        Assert.True(melon.RayHits(o, d, 50), $"ray from {o} along {d} misses the melon at {melon.Transform.Position}, screen {m}");
        _w.Stroke(m + new Vector2(-200, 60), m + new Vector2(200, -60));
        Assert.True(slicer.Cuts > 0);
        // One cut leaves two pieces, both still children of the target, so they go when it is
        // destroyed.
        Assert.Equal(2, ActionsManager.PieceCount(_target.Transform));
        Assert.Contains(1, _states);
        Assert.Equal(new[] { 0, 1 }, _states);
        _w.Host.StepSeconds(2.5f);
        // The target outlives the winning cut by at least 2.5 s and is gone by 3 s.
        Assert.False(_target.IsDestroyed);
        _w.Host.StepSeconds(0.5f);
        Assert.True(_target.IsDestroyed);
        Assert.False(_w.Actions.IsSlicing);
        Assert.Equal("Default", _names[^1]);
    }

    [Fact]
    public void The_cut_pieces_get_the_target_s_own_pull_and_fall_faster_than_a_body_alone()
    {
        _w.Ask(_target, ContextAction.Slice, far: false);
        _w.Host.Step(2);
        var m = MelonOnScreen();
        _w.Stroke(m + new Vector2(-200, 60), m + new Vector2(200, -60));
        var pulls = _target.GetComponentsInChildren<Gravity>();
        Assert.Equal(2, pulls.Count);
        float wanted = _target.GetComponentInChildren<TargetToSlice>()!._gravity;
        Assert.All(pulls, g => Assert.Equal(wanted, g.physicGravity));
        var body = pulls[0].GetComponent<Rigidbody>()!;
        // Three frames of 1/60 s under world gravity alone would give gravity.Y * 0.05, about
        // -0.49 for -9.81. A lower value can only come from the added pull.
        _w.Host.Step(3);
        // Its own pull comes on top of the world's.
        Assert.True(body.velocity.Y < Physics.gravity.Y * 3 / 60f, $"falling at {body.velocity.Y}");
    }
}
