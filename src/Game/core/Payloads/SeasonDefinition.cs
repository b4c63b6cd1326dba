using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// One season's look on one terrain, sent on "OnSeasonUpdate". Only the record's identity exists so far; its
/// look fields (trees, grass, ground, colours, time of day, music) come with the seasons themselves.
/// </summary>
public sealed class SeasonDefinition : Definition
{
}
