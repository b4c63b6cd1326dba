namespace Pelorin.Engine;

/// <summary>Listeners of one kind of gesture. Raising walks the array current when the raise began, so
/// listeners added or removed by a listener take effect from the next raise; nothing is allocated per raise.
/// A listener that only passes gestures on may say when anyone is there to hear them, so that a gesture
/// nobody wants is neither filled nor picked.</summary>
public sealed class GestureEvent(string name)
{
    private Action<Gesture>[] _handlers = Array.Empty<Action<Gesture>>();
    private Func<bool>?[] _interested = Array.Empty<Func<bool>?>();

    public string Name { get; } = name;

    /// <summary>True when a listener would hear a raise now.</summary>
    public bool HasListeners
    {
        get
        {
            var interested = _interested;
            for (int i = 0; i < interested.Length; i++)
                if (interested[i] is not { } wants || wants()) return true;
            return false;
        }
    }

    /// <summary>Adds a listener; <paramref name="interested"/>, when given, says whether it wants gestures now.</summary>
    public void Add(Action<Gesture> handler, Func<bool>? interested = null)
    {
        if (Array.IndexOf(_handlers, handler) >= 0) return;
        var next = new Action<Gesture>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        var nextInterest = new Func<bool>?[_interested.Length + 1];
        _interested.CopyTo(nextInterest, 0);
        nextInterest[^1] = interested;
        _handlers = next;
        _interested = nextInterest;
    }

    public void Remove(Action<Gesture> handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        _handlers = Without(_handlers, i);
        _interested = Without(_interested, i);
    }

    private static T[] Without<T>(T[] items, int i)
    {
        var next = new T[items.Length - 1];
        Array.Copy(items, 0, next, 0, i);
        Array.Copy(items, i + 1, next, i, items.Length - i - 1);
        return next;
    }

    internal void Raise(Gesture g, Action<string>? errors)
    {
        var list = _handlers;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](g); }
            catch (Exception e) { errors?.Invoke($"{Name} listener {list[i].Method.Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
