using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Hands the channel registry to every component. The registry is built from content/channels.json once per
/// running game, so a manager made again after a scene change hands out the same channels.
/// </summary>
public sealed class SOManager : Singleton<SOManager>
{
    /// <summary>The registry; every component reads it from here.</summary>
    [NotSerialized] public SODatabase? _SODB;

    public SODatabase GetSODB() => _SODB ??= ChannelRegistry.DatabaseOf(Runtime);

    protected override void OnAwake() => _SODB = ChannelRegistry.DatabaseOf(Runtime);
}
