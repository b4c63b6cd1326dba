using System.Collections;

namespace Pelorin.Engine;

/// <summary>
/// A read-only view of a list. A foreach over it walks the list's own struct enumerator, where a loop over an
/// <see cref="IReadOnlyList{T}"/> property boxes one every time; it still is an <see cref="IReadOnlyList{T}"/>
/// for callers that want the interface.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private static readonly List<T> None = new();
    private readonly List<T>? _list;

    public ListView(List<T>? list) => _list = list;

    public int Count => _list?.Count ?? 0;

    public T this[int index] => (_list ?? None)[index];

    public List<T>.Enumerator GetEnumerator() => (_list ?? None).GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool Contains(T item) => _list is not null && _list.Contains(item);

    public int IndexOf(T item) => _list?.IndexOf(item) ?? -1;

    public T[] ToArray() => _list is null ? Array.Empty<T>() : _list.ToArray();
}
