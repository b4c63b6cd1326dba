namespace Pelorin.App;

/// <summary>The automated player of each mission, by mission id. A mission without one is skipped by the autoplay.</summary>
public static class AutoplayPlayers
{
    public static readonly IReadOnlyDictionary<int, Func<MissionPlayer>> ByMission = new Dictionary<int, Func<MissionPlayer>>
    {
        [1] = () => new Mission1Player(),
        [2] = () => new Mission2Player(),
        [7] = () => new Mission7Player(),
        [11] = () => new Mission11Player(),
        [13] = () => new Mission13Player(),
    };
}
