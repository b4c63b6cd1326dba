namespace Pelorin.Core;

/// <summary>
/// One kind of registry entry: how content/channels.json writes it ("kind" and "payload") and the asset
/// class it becomes.
/// </summary>
public sealed class ChannelKind
{
    public const string Channel = "channel";
    public const string Variable = "variable";
    public const string Collection = "collection";

    /// <summary>The payload name of a channel that carries nothing.</summary>
    public const string NoPayload = "none";

    internal ChannelKind(string kind, string payload, Type assetType, Type? payloadType, Func<SOAsset> create)
    {
        Kind = kind;
        Payload = payload;
        AssetType = assetType;
        PayloadType = payloadType;
        Create = create;
    }

    /// <summary>"channel", "variable" or "collection".</summary>
    public string Kind { get; }

    /// <summary>"none", "bool", "int", "float", "string", "Vector2", "Vector3", "GameObject", "object" or a record's name.</summary>
    public string Payload { get; }

    public Type AssetType { get; }

    /// <summary>The type of the value carried or held; null for a channel that carries nothing.</summary>
    public Type? PayloadType { get; }

    internal Func<SOAsset> Create { get; }

    public bool IsChannel => Kind == Channel;
    public bool IsVariable => Kind == Variable;
    public bool IsCollection => Kind == Collection;

    public override string ToString() => Payload == NoPayload ? $"{Kind} without payload" : $"{Payload} {Kind}";
}
