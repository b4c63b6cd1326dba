using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// An entry of the channel registry (a channel, a shared variable or an integer collection), named as in
/// content/channels.json. One set of assets exists per running game; they live for the whole run.
/// </summary>
public abstract class SOAsset
{
    /// <summary>The asset's identity: the name the code looks it up by.</summary>
    public string name = "";

    /// <summary>Who raises or writes it, from the registry.</summary>
    public string raisedBy = "";

    /// <summary>Who hears or reads it, from the registry.</summary>
    public string heardBy = "";

    /// <summary>The game this asset belongs to; its failures are logged there.</summary>
    public GameRuntime? Runtime { get; internal set; }

    internal Logger? Log => (Runtime ?? GameRuntime.Current)?.Log;

    public override string ToString() => $"{GetType().Name} '{name}'";
}
