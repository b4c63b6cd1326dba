namespace Pelorin.Engine.Content;

/// <summary>What binding needs from its surroundings: where it is (for messages) and how ids resolve.</summary>
public sealed class BindContext
{
    public BindContext(string file, ContentReport report)
    {
        File = file;
        Report = report;
    }

    public string File { get; }
    public ContentReport Report { get; }
    public string? ObjectName { get; set; }

    /// <summary>Resolves a scene-object id to a GameObject, Transform or component of the asked type; null when unknown.
    /// The string result is an error message.</summary>
    public Func<string, Type, (object? value, string? error)>? ResolveObject { get; set; }

    /// <summary>Resolves a definition id of the asked type.</summary>
    public Func<string, Type, (object? value, string? error)>? ResolveDefinition { get; set; }

    /// <summary>Reference assignments, run once every object exists.</summary>
    public List<Action> Deferred { get; } = new();

    public int ErrorCount { get; internal set; }

    internal void Error(TextPosition pos, string? field, string message) => ErrorFor(ObjectName, pos, field, message);

    /// <summary>Reports against the file the node was read from (a base scene's node names the base's file).</summary>
    internal void ErrorFor(string? objectName, TextPosition pos, string? field, string message)
    {
        ErrorCount++;
        Report.Error(pos.File ?? File, pos, objectName, field, message);
    }
}
