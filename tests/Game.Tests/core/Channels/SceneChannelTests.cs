/*
 * Runs small scenes in a headless host to see that channel components written in JSON work
 * together with code. A scene file goes into a temporary content folder, the host loads it, and
 * the test reaches the same channels through `SOManager` and `ChannelNames`.
 */
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Channels;

public class SceneChannelTests
{
    /// <summary>
    /// The hint starts inactive, so its raiser stays quiet on loading and fires once the listener's
    /// second response switches it on.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "id": "pad", "name": "TouchPad" },
        { "id": "hint", "name": "Hint", "active": false,
          "components": [ { "type": "GameEventRaiser", "channel": "OnBtHomeBlink", "intValue": 3, "raiseOnEnable": true } ] },
        { "name": "PadSwitch",
          "components": [ { "type": "GameEventListener", "channel": "OnChangeTouchPadOnOff", "responses": [
            { "action": "SetActiveFromPayload", "target": "pad" },
            { "action": "SetActive", "target": "hint", "active": true },
            { "action": "Raise", "channel": "OnNextStep" } ] } ] },
        { "id": "raiser", "name": "PadOff",
          "components": [ { "type": "GameEventRaiser", "channel": "OnChangeTouchPadOnOff", "boolValue": false } ] }
      ]
    }
    """;

    [Fact]
    public void A_scene_hears_a_channel_before_code_does_and_raises_others_in_answer()
    {
        using var content = new TempContent().With("scenes/Pad.json", Scene);
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = content.Root, Assemblies = new[] { typeof(GameContent).Assembly }, Configure = GameContent.Configure });
        host.Load("Pad");
        var db = SOManager.Instance!.GetSODB();
        var pad = host.Runtime.FindObject("TouchPad")!;
        // Starts true, so that false can come from the code listener alone and shows the pad was
        // already off when that listener ran.
        bool padWhenCodeHeard = true;
        int nextSteps = 0;
        var blinks = new List<int>();
        db.Get<BoolGameEvent>(ChannelNames.OnChangeTouchPadOnOff)!.AddListener(_ => padWhenCodeHeard = pad.ActiveSelf);
        db.Get<GameEvent>(ChannelNames.OnNextStep)!.AddListener(() => nextSteps++);
        db.Get<IntGameEvent>(ChannelNames.OnBtHomeBlink)!.AddListener(blinks.Add);

        // One raise of false sets off the chain: pad off, hint on (which raises 3), "OnNextStep",
        // and the code listener on the pad channel last.
        host.Runtime.FindObject("PadOff")!.GetComponent<GameEventRaiser>()!.Raise();

        Assert.False(pad.ActiveSelf);
        Assert.False(padWhenCodeHeard);
        Assert.Equal(1, nextSteps);
        Assert.Equal(new[] { 3 }, blinks); // the hint was switched on and raised as it woke
        host.Step();
    }

    /// <summary>
    /// Nothing calls `Raise` here: `raiseOnEnable` fires while the scene loads, so the variable
    /// holds true right after `Load`.
    /// </summary>
    [Fact]
    public void A_raiser_on_a_variable_writes_it()
    {
        const string scene = """
        { "objects": [ { "name": "Crouch", "components": [ { "type": "GameEventRaiser", "channel": "IsBtCrouchOnOff", "boolValue": true, "raiseOnEnable": true } ] } ] }
        """;
        using var content = new TempContent().With("scenes/Crouch.json", scene);
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = content.Root, Assemblies = new[] { typeof(GameContent).Assembly }, Configure = GameContent.Configure });

        host.Load("Crouch");

        Assert.True(SOManager.Instance!.GetSODB().Get<BoolVariable>(ChannelNames.IsBtCrouchOnOff)!.Value);
    }
}
