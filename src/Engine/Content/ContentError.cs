namespace Pelorin.Engine.Content;

/// <summary>One problem in the content, printed like a compiler message:
/// <c>content/scenes/Valley.json(12,7): error: object 'Trex': unknown field 'sped' on Animal (did you mean 'speed'?)</c></summary>
public sealed record ContentError(
    string File,
    TextPosition Position,
    string? ObjectName,
    string? Field,
    string Message,
    ContentSeverity Severity = ContentSeverity.Error)
{
    public override string ToString()
    {
        string where = ObjectName is null ? "" : $"object '{ObjectName}': ";
        string sev = Severity == ContentSeverity.Error ? "error" : "warning";
        return $"{File}{Position}: {sev}: {where}{Message}";
    }
}
