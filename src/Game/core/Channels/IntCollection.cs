namespace Pelorin.Core;

/// <summary>A list of distinct integers shared by name ("CurrentAvailableVCamIds"). It notifies nobody.</summary>
public sealed class IntCollection : SOAsset, IEnumerable<int>
{
    private readonly List<int> _items = new();

    public int Count => _items.Count;

    /// <summary>Appends the value; one already there leaves the collection unchanged.</summary>
    public void Add(int value)
    {
        if (!_items.Contains(value)) _items.Add(value);
    }

    public bool Remove(int value) => _items.Remove(value);

    public bool Contains(int value) => _items.Contains(value);

    public void Clear() => _items.Clear();

    public List<int>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<int> IEnumerable<int>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
