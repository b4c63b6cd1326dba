namespace Pelorin.App;

/// <summary>The automated player of each mission, by mission id. A mission without one is skipped by the autoplay.</summary>
public static class AutoplayPlayers
{
    public static readonly IReadOnlyDictionary<int, Func<MissionPlayer>> ByMission = new Dictionary<int, Func<MissionPlayer>>
    {
        [1] = () => new FirstMissionPlayer(),
        [2] = () => new PhotoMissionPlayer(),
        // The first animal mission after the camera is given, and two more with big animals in the open that a
        // photo frames whole, are finished by a photo of the animal; the others by tapping it.
        [3] = () => new AnimalMissionPlayer(byPhoto: true),
        [4] = () => new AnimalMissionPlayer(),
        [5] = () => new DroneMissionPlayer(),
        [6] = () => new AnimalMissionPlayer(),
        [7] = () => new DivingMissionPlayer(),
        [8] = () => new AnimalMissionPlayer(),
        [9] = () => new GogglesMissionPlayer(),
        [10] = () => new AnimalMissionPlayer(),
        [11] = () => new CarMissionPlayer(),
        [12] = () => new AnimalMissionPlayer(byPhoto: true),
        [13] = () => new SaddleMissionPlayer(),
        [14] = () => new AnimalMissionPlayer(),
        [15] = () => new AnimalMissionPlayer(),
        [16] = () => new AnimalMissionPlayer(byPhoto: true),
        [17] = () => new HammerMissionPlayer(),
        [18] = () => new AnimalMissionPlayer(),
    };
}
