/*
 * Drives the ActionsManager component through the shared event channels and checks what it sends
 * back on others. The constructor loads an empty scene, builds a ground, a tagged player carrying
 * the manager and a target object, then subscribes lists to the collider, touch-pad and
 * action-name channels. Ask raises OnStartAction, and the tests read those lists and the manager's
 * flags, some right after the raise and some after stepping the headless host. xUnit builds a new
 * instance for each case, so no list or scene state carries over.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Xunit;
using Action = Pelorin.Core.Action;

namespace Pelorin.Tests.Player.Actions;

/// <summary>The context-action dispatcher: what a touched object's action does, near and far.</summary>
public sealed class ActionsManagerTests : IDisposable
{
    private readonly HeadlessHost _host = TestContent.Host();
    private readonly ActionsManager _actions;
    private readonly GameObject _object;
    private readonly List<bool> _colliders = new(), _pad = new();
    private readonly List<string> _names = new();

    public ActionsManagerTests()
    {
        _host.Load("EmptyScene");
        var rt = _host.Runtime;
        rt.MakeCurrent();
        var ground = rt.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        ground.GetComponent<BoxCollider>()!.Refresh();
        // The box is 1 unit high, so a centre at y -0.5 puts its top face at y 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var player = rt.CreateObject("Player");
        player.Tag = "Player";
        _actions = player.AddComponent<ActionsManager>();
        _object = rt.CreateObject("Thing");
        _object.Transform.Position = new Vector3(0, 0, 8);
        var db = SOManager.Instance!.GetSODB();
        db.Get<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff)!.AddListener(_colliders.Add);
        db.Get<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff)!.AddListener(_pad.Add);
        db.Get<StringGameEvent>(ChannelNames.OnChangeContextAction)!.AddListener(_names.Add);
        _host.Step(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Raises the request and returns the same Action instance, so a test can read back flags the
    /// manager writes on it.
    /// </summary>
    private Action Ask(ContextAction action, bool far, bool auto = false)
    {
        var a = new Action { actionObject = _object, contextAction = action, isFarFromObject = far, isAutoStartActionAfterPlacement = auto };
        SOManager.Instance!.GetSODB().Get<ActionGameEvent>(ChannelNames.OnStartAction)!.Raise(a);
        return a;
    }

    [Theory]
    // action, far, walks, starts at once
    [InlineData(ContextAction.Crouch, false, false, false)]
    [InlineData(ContextAction.Crouch, true, true, false)]
    [InlineData(ContextAction.Drive, false, false, true)]
    [InlineData(ContextAction.Drive, true, true, false)]
    [InlineData(ContextAction.Swipe, true, true, false)]
    [InlineData(ContextAction.Touch, false, false, true)]
    [InlineData(ContextAction.Touch, true, false, true)]
    [InlineData(ContextAction.Default, true, false, false)]
    [InlineData(ContextAction.InteractWithScenario, false, false, false)]
    public void The_dispatch_table(ContextAction action, bool far, bool walks, bool starts)
    {
        var before = _actions.Transform.Position;
        Ask(action, far);
        // Read before any frame is stepped, so an action counts as starting at once only if it
        // switches the colliders off during the raise itself.
        Assert.Equal(starts, _colliders.Contains(false));
        _host.StepSeconds(1.2f);
        Assert.Equal(walks, _actions.Transform.Position != before);
        if (walks)
        {
            Assert.True(_actions.IsPlaced);
            // The pad goes off for the walk and comes back afterwards. A far crouch, for example,
            // gives pad false then true and no collider false, because without the auto flag the
            // walk does not start the action.
            Assert.Equal(new[] { false, true }, _pad.Take(2));
            Assert.DoesNotContain(false, _colliders);
        }
    }

    [Fact]
    public void A_near_climb_without_a_walk_walks_quickly_and_starts_by_itself()
    {
        var before = _actions.Transform.Position;
        var a = Ask(ContextAction.Climb, far: false);
        // The request left this flag false; the manager sets it so that the climb follows the
        // short walk without a second request.
        Assert.True(a.isAutoStartActionAfterPlacement);
        Assert.False(_actions.IsClimbing);
        _host.StepSeconds(0.2f);
        Assert.True(_actions.IsPlaced);
        Assert.NotEqual(before, _actions.Transform.Position);
        Assert.True(_actions.IsClimbing);
        Assert.Contains(false, _colliders);
        Assert.Contains("Climb", _names);
    }

    [Fact]
    public void After_a_touch_default_is_named_before_the_colliders_and_the_pad_come_back()
    {
        var order = new List<string>();
        var db = SOManager.Instance!.GetSODB();
        // The fixture's lists cannot show the order between channels, so three extra listeners
        // write into one list.
        db.Get<StringGameEvent>(ChannelNames.OnChangeContextAction)!.AddListener(n => order.Add("name " + n));
        db.Get<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff)!.AddListener(b => order.Add("colliders " + b));
        db.Get<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff)!.AddListener(b => order.Add("pad " + b));
        var touched = new List<Interaction>();
        db.Get<InteractionGameEvent>(ChannelNames.OnInteraction)!.AddListener(touched.Add);
        Ask(ContextAction.Touch, far: true);
        _host.StepSeconds(0.3f);
        Assert.Equal(new[] { "name Default", "colliders False", "colliders True", "pad True" }, order);
        Assert.Equal(_object, Assert.Single(touched).go);
    }

    [Fact]
    public void A_drive_toggles_the_vehicle_twice_and_the_colliders_come_back_two_seconds_after_the_end()
    {
        var toggled = new List<GameObject?>();
        var db = SOManager.Instance!.GetSODB();
        db.Get<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController)!.AddListener(toggled.Add);
        Ask(ContextAction.Drive, far: false);
        Assert.True(_actions.IsDriving);
        Assert.Contains("Drive", _names);
        // What the button does depends on the action named in this variable, so it has to be set
        // before the raise.
        db.Get<StringVariable>(ChannelNames.ContextAction)!.Value = "Drive";
        db.Get<GameEvent>(ChannelNames.OnBtContextuelDown)!.Raise();
        Assert.False(_actions.IsDriving);
        // One toggle comes from starting the drive and one from the button ending it, both with
        // the driven object.
        Assert.Equal(new[] { _object, _object }, toggled);
        // The two steps bracket the delay: nothing at 1.5 s, the colliders back by 2.2 s.
        _host.StepSeconds(1.5f);
        Assert.DoesNotContain(true, _colliders);
        _host.StepSeconds(0.7f);
        Assert.Contains(true, _colliders);
    }

    [Theory]
    [InlineData("Default", false)]
    [InlineData("InteractWithScenario", true)]
    [InlineData("not an action", false)]
    public void The_contextual_button_asks_the_scenario_only_for_its_interaction(string current, bool asks)
    {
        // A counter rather than a flag, so that a double raise fails too. The text that names no
        // action must be passed over without an exception.
        int asked = 0;
        var db = SOManager.Instance!.GetSODB();
        db.Get<GameEvent>(ChannelNames.OnInteractWithScenario)!.AddListener(() => asked++);
        db.Get<StringVariable>(ChannelNames.ContextAction)!.Value = current;
        db.Get<GameEvent>(ChannelNames.OnBtContextuelDown)!.Raise();
        Assert.Equal(asks ? 1 : 0, asked);
    }
}
