/*
 * Checks the errors the linter gives for channel registry entries and for the scenes and prefabs
 * that name them. `Registry` assembles the text of channels.json from one-line entries,
 * `TempContent` holds it together with any scene or prefab added by `With`, and `Lint` returns the
 * errors as text. Assertions look at file, line and message, so the line breaks in the JSON
 * strings matter. One test starts a headless game instead, to see how the runtime treats a bad
 * entry.
 */
using Pelorin.Core;
using Pelorin.Engine.Content;
using Xunit;

namespace Pelorin.Tests.Core.Channels;

public class ChannelLintTests
{
    private static string Registry(params string[] entries) =>
        "{\n  \"channels\": [\n" + string.Join(",\n", entries) + "\n  ]\n}\n";

    // Each entry is one line, so the n-th entry is on line n + 2.
    private const string Tuto = """    { "name": "OnTuto", "kind": "channel", "payload": "Tuto", "raisedBy": "scenarios", "heardBy": "panels" }""";
    private const string Blink = """    { "name": "OnBtHomeBlink", "kind": "channel", "payload": "int", "raisedBy": "missions", "heardBy": "home button" }""";
    private const string Pad = """    { "name": "OnChangeTouchPadOnOff", "kind": "channel", "payload": "bool", "raisedBy": "scenarios", "heardBy": "scenes" }""";
    private const string Next = """    { "name": "OnNextStep", "kind": "channel", "payload": "none", "raisedBy": "scenes", "heardBy": "scenarios" }""";
    /// <summary>
    /// A collection, unlike the four entries above, so a listener naming it reaches the error about
    /// needing a channel or a variable.
    /// </summary>
    private const string Ids = """    { "name": "CurrentAvailableVCamIds", "kind": "collection", "payload": "int", "raisedBy": "zones", "heardBy": "zones" }""";

    /// <summary>
    /// Passes the channel check alone, so findings of the game's other checks stay out of the
    /// results. The text of an error holds both its place and its message, so one string can be
    /// tested for both.
    /// </summary>
    private static List<string> Lint(TempContent content) =>
        new ContentDatabase(content.Root, GameContent.Types()).Lint(new IContentCheck[] { new ChannelContentCheck() }).Errors.Select(e => e.ToString()).ToList();

    [Theory]
    [InlineData("""    { "name": "OnTuto", "kind": "channel", "payload": "none", "raisedBy": "a", "heardBy": "b" }""", "'OnTuto' is listed twice (first at line 3)")]
    [InlineData("""    { "name": "OnA", "kind": "chanel", "payload": "none", "raisedBy": "a", "heardBy": "b" }""", "'OnA': 'chanel' is not a kind of entry (did you mean 'channel'?)")]
    [InlineData("""    { "name": "OnA", "kind": "channel", "payload": "Bool", "raisedBy": "a", "heardBy": "b" }""", "'OnA': 'Bool' is not a payload of a channel (did you mean 'bool'?)")]
    [InlineData("""    { "name": "OnA", "kind": "channel", "payload": "none", "raisedby": "a", "heardBy": "b" }""", "'OnA': unknown field 'raisedby' (did you mean 'raisedBy'?)")]
    [InlineData("""    { "name": "OnA", "kind": "channel", "payload": "none", "raisedBy": "a" }""", "'OnA' needs a \"heardBy\" line")]
    [InlineData("""    { "name": "OnA", "kind": "channel", "payload": "none", "initial": true, "raisedBy": "a", "heardBy": "b" }""", "'OnA': only variables have an \"initial\" value")]
    [InlineData("""    { "name": "IsA", "kind": "variable", "payload": "bool", "raisedBy": "a", "heardBy": "b" }""", "'IsA' is a variable and needs an \"initial\" value")]
    [InlineData("""    { "name": "IsA", "kind": "variable", "payload": "bool", "initial": 1, "raisedBy": "a", "heardBy": "b" }""", "'IsA': 'initial' expects true or false, not number")]
    [InlineData("""    { "name": "A", "kind": "variable", "payload": "VCamType", "initial": "Playr", "raisedBy": "a", "heardBy": "b" }""", "'A': 'initial': 'Playr' is not a VCamType (did you mean 'Player'?)")]
    [InlineData("""    { "name": "A", "kind": "variable", "payload": "SacADos", "initial": { "isUnlock": true }, "raisedBy": "a", "heardBy": "b" }""", "'A': unknown field 'isUnlock' on SacADos (did you mean 'isUnlocked'?)")]
    [InlineData("""    { "name": "A", "kind": "variable", "payload": "GameObject", "initial": "player", "raisedBy": "a", "heardBy": "b" }""", "references to GameObject are not allowed here")]
    public void A_bad_registry_entry_is_reported_at_its_line(string entry, string message)
    {
        using var content = new TempContent(Registry(Tuto, entry));

        var errors = Lint(content);

        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.StartsWith("content/channels.json(4,", e));
        Assert.Contains(errors, e => e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_runtime_leaves_a_bad_entry_out_logs_it_and_keeps_the_rest()
    {
        // The bad entry stands between two good ones, so finding "OnNextStep" afterwards shows
        // that reading went on past it and kept the registry order.
        using var content = new TempContent(Registry(Tuto, """    { "name": "OnA", "kind": "chanel", "payload": "none", "raisedBy": "a", "heardBy": "b" }""", Next));
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessOptions { ContentRoot = content.Root, Assemblies = new[] { typeof(GameContent).Assembly } });
        host.ExpectError("'chanel' is not a kind of entry");

        var db = SOManager.Instance!.GetSODB();

        Assert.Equal(new[] { "OnTuto", "OnNextStep" }, db.dataAsArray.Select(a => a.name));
        host.CheckLog();
    }

    /// <summary>
    /// Rows pair a component with the reason its channel does not fit: unknown name, wrong payload,
    /// wrong kind, no name, or a response without its target. A channel inside a response is
    /// reported with its path, as in 'responses[0].channel'.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "GameEventListener", "channel": "OnTutu" }""", "'channel' names 'OnTutu', which is not in content/channels.json (did you mean 'OnTuto'?)")]
    [InlineData("""{ "type": "GameEventListener", "channel": "OnBtHomeBlink", "responses": [ { "action": "SetActiveFromPayload", "target": "pad" } ] }""", "'channel' names 'OnBtHomeBlink', a int channel, but needs a bool channel or variable")]
    [InlineData("""{ "type": "GameEventListener", "channel": "OnNextStep", "responses": [ { "action": "Raise", "channel": "OnChangeTouchPadOnOff" } ] }""", "'responses[0].channel' names 'OnChangeTouchPadOnOff', a bool channel, but needs a channel that carries nothing")]
    [InlineData("""{ "type": "GameEventListener", "channel": "CurrentAvailableVCamIds" }""", "needs a channel or a variable")]
    [InlineData("""{ "type": "GameEventListener", "channel": "OnNextStep", "responses": [ { "action": "SetActive" } ] }""", "response 0 (SetActive) needs a \"target\" object")]
    [InlineData("""{ "type": "GameEventRaiser", "channel": "OnTuto" }""", "'channel' names 'OnTuto', a Tuto channel, but needs a channel or variable of nothing, bool")]
    [InlineData("""{ "type": "GameEventRaiser" }""", "'channel' needs the name of a channel or variable")]
    public void A_channel_named_by_a_scene_must_exist_with_a_kind_its_component_can_use(string component, string message)
    {
        var scene = "{ \"objects\": [\n  { \"id\": \"pad\", \"name\": \"Pad\" },\n  { \"name\": \"User\",\n    \"components\": [ " + component + " ] }\n] }\n";
        using var content = new TempContent(Registry(Tuto, Blink, Pad, Next, Ids)).With("scenes/Park.json", scene);

        var errors = Lint(content);

        var error = Assert.Single(errors);
        Assert.StartsWith("content/scenes/Park.json(4,", error);
        Assert.Contains("object 'User'", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Channels_named_deep_inside_a_prefab_are_checked_too()
    {
        const string prefab = """
        { "name": "Sign", "children": [
          { "name": "Light", "components": [ { "type": "GameEventRaiser", "channel": "OnChangeTouchPadOnOf" } ] } ] }
        """;
        using var content = new TempContent(Registry(Tuto, Pad)).With("prefabs/world/Sign.json", prefab);

        var error = Assert.Single(Lint(content));

        Assert.Contains("content/prefabs/world/Sign.json(2,", error);
        Assert.Contains("did you mean 'OnChangeTouchPadOnOff'?", error);
    }

    /// <summary>
    /// Counterpart of the failing rows: a bool payload drives `SetActiveFromPayload`, `Raise` names
    /// a channel without payload, and an int channel gets `intValue`. It guards against a check
    /// that rejects valid content.
    /// </summary>
    [Fact]
    public void Good_channel_use_lints_clean()
    {
        const string scene = """
        { "objects": [
          { "id": "pad", "name": "Pad" },
          { "name": "Users", "components": [
            { "type": "GameEventListener", "channel": "OnChangeTouchPadOnOff", "responses": [
              { "action": "SetActiveFromPayload", "target": "pad", "invert": true },
              { "action": "Raise", "channel": "OnNextStep" } ] },
            { "type": "GameEventRaiser", "channel": "OnBtHomeBlink", "intValue": 3 } ] } ] }
        """;
        using var content = new TempContent(Registry(Tuto, Blink, Pad, Next)).With("scenes/Park.json", scene);

        Assert.Empty(Lint(content));
    }
}
