namespace Pelorin.Engine;

/// <summary>Keeps a public field out of content.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotSerializedAttribute : Attribute { }
