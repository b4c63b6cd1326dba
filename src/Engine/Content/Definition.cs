namespace Pelorin.Engine;

/// <summary>Base of every definition record loaded from content (animals, missions, seasons...). Content refers to a
/// record by its asset <see cref="name"/>, unique among the records of its type; records keep their own identity fields.</summary>
public abstract class Definition
{
    public string name = "";

    /// <summary>The file the record was read from, for messages.</summary>
    [NotSerialized] public string SourceFile { get; set; } = "";

    public override string ToString() => $"{GetType().Name} '{name}'";
}
