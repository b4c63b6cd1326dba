/*
 * Keeps errors and warnings in one list in the order added; the filtered views query it afresh on
 * each enumeration.
 */
namespace Pelorin.Engine.Content;

/// <summary>Collects content errors instead of stopping at the first.</summary>
public sealed class ContentReport
{
    private readonly List<ContentError> _items = new();

    /// <summary>
    /// This is the live list behind a read-only interface, so adding an item while enumerating it
    /// throws.
    /// </summary>
    public IReadOnlyList<ContentError> Items => _items;
    public IEnumerable<ContentError> Errors => _items.Where(e => e.Severity == ContentSeverity.Error);
    public IEnumerable<ContentError> Warnings => _items.Where(e => e.Severity == ContentSeverity.Warning);
    public bool HasErrors => _items.Any(e => e.Severity == ContentSeverity.Error);

    public void Add(ContentError e) => _items.Add(e);

    public void Error(string file, TextPosition pos, string? obj, string? field, string message) =>
        _items.Add(new ContentError(file, pos, obj, field, message));

    public void Warning(string file, TextPosition pos, string? obj, string? field, string message) =>
        _items.Add(new ContentError(file, pos, obj, field, message, ContentSeverity.Warning));

    /// <summary>
    /// Takes the entries present now; later additions to the other report do not follow.
    /// </summary>
    public void AddRange(ContentReport other) => _items.AddRange(other._items);
}
