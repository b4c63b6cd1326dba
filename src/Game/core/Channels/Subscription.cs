namespace Pelorin;

/// <summary>One listener in one list of a channel.</summary>
public abstract class ListenerEntry
{
    /// <summary>Set once the listener has left its list; a raise under way skips it from then on.</summary>
    internal bool Removed;

    internal abstract void Detach();
}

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
