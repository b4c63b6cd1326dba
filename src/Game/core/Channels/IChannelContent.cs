namespace Pelorin.Core;

/// <summary>
/// A component whose authored fields name channels. The content check binds it from its scene or prefab
/// (nothing runs) and asks it which channels it names and what kind each must be.
/// </summary>
public interface IChannelContent
{
    void CheckChannels(ChannelUsage usage);
}
