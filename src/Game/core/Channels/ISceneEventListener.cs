namespace Pelorin.Core;

/// <summary>
/// A listener placed in a scene by content (see <see cref="GameEventListener"/>). Channels call scene-placed
/// listeners before the code listeners.
/// </summary>
public interface ISceneEventListener
{
    /// <summary>Called on every raise of <paramref name="channel"/>; <paramref name="payload"/> is the raised value
    /// for a listener that takes the payload, null for the others.</summary>
    void OnEventRaised(SOAsset channel, object? payload);
}
