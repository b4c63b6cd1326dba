namespace Pelorin.Core;

/// <summary>Says which asset class a <see cref="ChannelNames"/> constant names, so a test can hold the
/// constants and content/channels.json to each other.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ChannelAttribute(Type assetType) : Attribute
{
    public Type AssetType { get; } = assetType;
}
