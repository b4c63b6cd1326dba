namespace Pelorin.Engine;

/// <summary>
/// The handlers of one engine notification (frame start, after the late updates, a scene loaded or unloaded,
/// quitting), called in a fixed order: by their order number, then in the order they were added. Each call
/// is guarded: a handler that throws is logged with its name and stack trace and the others still run.
/// Adding or removing copies the list, so a call pass never allocates and never sees a half-changed list;
/// a handler removed during a pass is not called by it.
/// </summary>
public sealed class HandlerList<THandler> where THandler : Delegate
{
    private readonly string _notification;
    private Entry[] _entries = Array.Empty<Entry>();

    public HandlerList(string notification) => _notification = notification;

    public int Count => _entries.Length;

    /// <summary>The handlers' names in call order.</summary>
    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    /// <summary>Adds a handler; lower <paramref name="order"/> runs first. The name shows in the log when it throws.</summary>
    public void Add(THandler handler, int order = 0, string? name = null)
    {
        var entry = new Entry(handler, name ?? NameOf(handler), order);
        var next = new Entry[_entries.Length + 1];
        int i = 0, w = 0;
        while (i < _entries.Length && _entries[i].Order <= order) next[w++] = _entries[i++];
        next[w++] = entry;
        while (i < _entries.Length) next[w++] = _entries[i++];
        _entries = next;
    }

    /// <summary>Removes the last added registration of the handler; false when it was not there.</summary>
    public bool Remove(THandler handler)
    {
        for (int i = _entries.Length - 1; i >= 0; i--)
        {
            if (!_entries[i].Handler.Equals(handler)) continue;
            _entries[i].Removed = true;
            var next = new Entry[_entries.Length - 1];
            Array.Copy(_entries, 0, next, 0, i);
            Array.Copy(_entries, i + 1, next, i, _entries.Length - i - 1);
            _entries = next;
            return true;
        }
        return false;
    }

    /// <summary>Calls every handler through <paramref name="call"/>, each in its own guard.</summary>
    public void Invoke<TState>(Logger log, TState state, Action<THandler, TState> call)
    {
        var entries = _entries;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e.Removed) continue;
            try
            {
                call(e.Handler, state);
            }
            catch (Exception ex)
            {
                log.Error($"{_notification} handler '{e.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    private static string NameOf(Delegate d)
    {
        var m = d.Method;
        string type = d.Target?.GetType().Name ?? m.DeclaringType?.Name ?? "?";
        return type + "." + m.Name;
    }

    private sealed class Entry(THandler handler, string name, int order)
    {
        public readonly THandler Handler = handler;
        public readonly string Name = name;
        public readonly int Order = order;
        public bool Removed;
    }
}
