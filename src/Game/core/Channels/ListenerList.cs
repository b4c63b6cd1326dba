using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// An ordered list of listeners without duplicates. A raise calls the listeners present when it began, from
/// the last added to the first, and skips any of them removed meanwhile: a listener removed during a raise is
/// not called, one added during a raise waits for the next, and nobody is skipped or called twice.
/// </summary>
internal sealed class ListenerList<TListener> where TListener : class
{
    private readonly List<Entry> _entries = new();
    // One snapshot buffer per nesting depth of raises, kept by the list itself: channels raised every frame
    // allocate nothing, and no shared pool can drop a buffer when another thread's collection trims it.
    private Entry[][] _snapshots = [];
    private int _depth;

    internal sealed class Entry(ListenerList<TListener> owner, TListener listener) : ListenerEntry
    {
        public readonly TListener Listener = listener;

        internal override void Detach() => owner.RemoveEntry(this);
    }

    public int Count => _entries.Count;

    /// <summary>Appends the listener; one already there stays where it is (and its token is returned).</summary>
    public Subscription Add(TListener listener)
    {
        foreach (var e in _entries)
            if (Same(e.Listener, listener)) return new Subscription(e);
        var entry = new Entry(this, listener);
        _entries.Add(entry);
        return new Subscription(entry);
    }

    public bool Remove(TListener listener)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (!Same(_entries[i].Listener, listener)) continue;
            _entries[i].Removed = true;
            _entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    private void RemoveEntry(Entry entry)
    {
        if (entry.Removed) return;
        entry.Removed = true;
        _entries.Remove(entry);
    }

    // Delegates are equal when they call the same method on the same object, so a handler built again from
    // the same method is the same listener.
    private static bool Same(TListener a, TListener b) => ReferenceEquals(a, b) || a.Equals(b);

    /// <summary>Calls each listener with <paramref name="arg"/>; one that throws is logged with the channel's
    /// and its own name, and the others still run.</summary>
    public void Call<TArg>(TArg arg, Action<TListener, TArg> call, SOAsset channel, Func<TListener, string> describe)
    {
        int n = _entries.Count;
        if (n == 0) return;
        var snapshot = SnapshotBuffer(n);
        _entries.CopyTo(snapshot);
        _depth++;
        try
        {
            for (int i = n - 1; i >= 0; i--)
            {
                var e = snapshot[i];
                if (e.Removed) continue;
                try
                {
                    call(e.Listener, arg);
                }
                catch (Exception ex)
                {
                    channel.Log?.Error($"Channel '{channel.name}': listener {describe(e.Listener)} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                }
            }
        }
        finally
        {
            _depth--;
            Array.Clear(snapshot, 0, n);
        }
    }

    private Entry[] SnapshotBuffer(int n)
    {
        if (_depth == _snapshots.Length) Array.Resize(ref _snapshots, _depth + 1);
        var buffer = _snapshots[_depth];
        if (buffer is null || buffer.Length < n) _snapshots[_depth] = buffer = new Entry[Math.Max(n, 4)];
        return buffer;
    }

    public static string DescribeDelegate(Delegate d)
    {
        var method = d.Method.Name;
        return d.Target switch
        {
            Component c => $"{c.GetType().Name}.{method} on '{c.Name}'",
            null => $"{d.Method.DeclaringType?.Name}.{method}",
            var t => $"{t.GetType().Name}.{method}",
        };
    }

    public static string DescribeSceneListener(ISceneEventListener l) =>
        l is Component c ? $"{c.GetType().Name} on '{c.Name}'" : l.GetType().Name;
}
