namespace Pelorin.Core;

/// <summary>One listener in one list of a channel.</summary>
public abstract class ListenerEntry
{
    /// <summary>Set once the listener has left its list; a raise under way skips it from then on.</summary>
    internal bool Removed;

    internal abstract void Detach();
}
