namespace Pelorin.Engine;

/// <summary>Marks a non-public field or a property as set from content.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute { }
