namespace Pelorin.Engine;

/// <summary>Marks a non-public field or a property as set from content.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of content.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotSerializedAttribute : Attribute { }

/// <summary>Base of every definition record loaded from content (animals, missions, seasons...). Content refers to a
/// record by its asset <see cref="name"/>, unique among the records of its type; records keep their own identity fields.</summary>
public abstract class Definition
{
    public string name = "";

    /// <summary>The file the record was read from, for messages.</summary>
    [NotSerialized] public string SourceFile { get; set; } = "";

    public override string ToString() => $"{GetType().Name} '{name}'";
}
