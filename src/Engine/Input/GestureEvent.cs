namespace Pelorin.Engine;

/// <summary>Listeners of one kind of gesture. Raising walks the array current when the raise began, so
/// listeners added or removed by a listener take effect from the next raise; nothing is allocated per raise.</summary>
public sealed class GestureEvent(string name)
{
    private Action<Gesture>[] _handlers = Array.Empty<Action<Gesture>>();

    public string Name { get; } = name;
    public bool HasListeners => _handlers.Length > 0;

    public void Add(Action<Gesture> handler)
    {
        if (Array.IndexOf(_handlers, handler) >= 0) return;
        var next = new Action<Gesture>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    public void Remove(Action<Gesture> handler)
    {
        int i = Array.IndexOf(_handlers, handler);
        if (i < 0) return;
        var next = new Action<Gesture>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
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
