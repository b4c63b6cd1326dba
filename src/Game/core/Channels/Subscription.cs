namespace Pelorin.Core;

/// <summary>
/// What subscribing returns: disposing it removes that listener from its channel. Disposing twice, or after
/// the listener was removed another way, does nothing.
/// </summary>
public readonly struct Subscription : IDisposable
{
    private readonly ListenerEntry? _entry;

    internal Subscription(ListenerEntry entry) => _entry = entry;

    /// <summary>True while the listener is still subscribed.</summary>
    public bool IsActive => _entry is { Removed: false };

    public void Dispose() => _entry?.Detach();
}
