using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// Chooses the species that stand at a mission's spawn points and shows them: the main animal at its own spot,
/// a few species the child has already found elsewhere, and makes each shown animal touchable as it appears.
/// The scenario fills in what the mission asks before calling <see cref="Populate"/>.
/// </summary>
public sealed class MissionSpawnPopulator
{
    private readonly GameRuntime _runtime;
    private readonly List<(BaseSpawnPoint point, bool colliderOn)> _shown = new();
    private List<BaseSpawnPoint> _allSpawnPoints = new();

    public TargetDatabase? Database;
    public IReadOnlyList<WanderZone> WanderZones = Array.Empty<WanderZone>();
    public int IdMainSpawnPoint;
    public AnimalDefinition? MainAnimal;
    public int NumberOfMainAnimal = 1;
    public int[] ExcludedSpawnPointIds = Array.Empty<int>();
    public bool InverseExcludeToForceInclude;
    public int MaxSpeciesOnScene = 5;
    public AnimalDefinitionLevel Level = AnimalDefinitionLevel.All;
    public bool CanBeMounted;
    /// <summary>The species found so far; only these stand at regular spawn points.</summary>
    public List<AnimalDefinitionID> Unlocked = new();
    /// <summary>The species not placed yet; a species chosen for a regular spot leaves the list.</summary>
    public List<AnimalDefinition> Remaining = new();

    public MissionSpawnPopulator(GameRuntime runtime) => _runtime = runtime;

    private int MainAnimalId => MainAnimal is null ? 0 : (int)MainAnimal.id;

    /// <summary>Species shown at regular spawn points: those found so far, one place kept for the main animal.</summary>
    public static int SpeciesLimit(int unlockedAnimals, int maxSpeciesOnScene) => Math.Max(0, Math.Min(unlockedAnimals, maxSpeciesOnScene - 1));

    /// <summary>
    /// The main animal's spot: the spawn point of <see cref="IdMainSpawnPoint"/> once populated, else the one
    /// placed beforehand; none when the mission has no main animal.
    /// </summary>
    public BaseSpawnPoint? MainSpawnPoint;

    /// <summary>Fills the spawn points of the wander zones.</summary>
    public void Populate(bool isColliderOn)
    {
        if (WanderZones.Count == 0)
        {
            _runtime.Log.Error("Attention: aucune wanderzone sur scène !");
            return;
        }
        _allSpawnPoints = new List<BaseSpawnPoint>();
        foreach (var zone in WanderZones)
            _allSpawnPoints.AddRange(zone.GameObject.GetComponentsInChildren<BaseSpawnPoint>());

        if (MainAnimalId != 0)
        {
            if (IdMainSpawnPoint >= 1 && _allSpawnPoints.FirstOrDefault(p => p.idSpawnPoint == IdMainSpawnPoint) is { } found)
                MainSpawnPoint = found;
            if (MainSpawnPoint is not null) _allSpawnPoints.Remove(MainSpawnPoint);
            else _runtime.Log.Error("Attention : mainSpawnPoint non trouvé !!");
        }
        else MainSpawnPoint = null;
        var main = MainSpawnPoint;

        if (_runtime.IsDebugBuild)
        {
            int forced = 0;
            foreach (var p in _allSpawnPoints)
                if (p.isForceSelectionForDebug && p.animalDefinition is not null)
                {
                    Show(p, isColliderOn);
                    forced++;
                }
            if (forced > 0) return;
        }

        if (ExcludedSpawnPointIds is { Length: > 0 })
        {
            if (InverseExcludeToForceInclude)
            {
                foreach (var p in _allSpawnPoints.ToList())
                {
                    if (!ExcludedSpawnPointIds.Contains(p.idSpawnPoint)) continue;
                    if (PopulateSpawnPoint(p, true)) Show(p, isColliderOn);
                    _allSpawnPoints.Remove(p);
                }
            }
            else _allSpawnPoints.RemoveAll(p => ExcludedSpawnPointIds.Contains(p.idSpawnPoint));
        }

        _allSpawnPoints.Shuffle();
        int limit = SpeciesLimit(Unlocked.Count, MaxSpeciesOnScene);
        int shown = 0;
        foreach (var p in _allSpawnPoints)
        {
            if (shown >= limit) break;
            if (PopulateSpawnPoint(p, false))
            {
                Show(p, isColliderOn);
                shown++;
            }
            else p.GameObject.SetActive(false);
        }

        if (main is not null && MainAnimal is not null)
        {
            main.animalDefinition = MainAnimal;
            main.nbAnimalsInHerd = NumberOfMainAnimal;
            main.animalDefinitionInHerd = Database?.GetAllVariationsForSameActionByID(MainAnimal.id, MainAnimal.specialAction, true)
                ?? Array.Empty<AnimalDefinition>();
            // The animal the mission asks for glows while the child can touch it.
            main.isGlowInReach = true;
            Show(main, isColliderOn);
        }
    }

    public bool PopulateSpawnPoint(BaseSpawnPoint spawnPoint, bool isForceSpawnPoint)
    {
        var candidates = new List<AnimalDefinition>();
        foreach (var def in Remaining)
        {
            if (!spawnPoint.isAcceptStatues && def.isStatue) continue;
            if (spawnPoint.isAcceptOnlyStatues && !def.isStatue) continue;
            if (Level != AnimalDefinitionLevel.All && !def.levels.Contains(Level) && !def.levels.Contains(AnimalDefinitionLevel.All)) continue;
            bool isMain = (int)def.id == MainAnimalId;
            if (isMain && !isForceSpawnPoint) continue;
            if (!isMain && !Unlocked.Contains(def.id)) continue;
            if (def.isAnimalMarinSurTerre && !spawnPoint.isAccepteAnimalMarinSurTerre) continue;
            if (spawnPoint.specific.Count > 0)
            {
                if (spawnPoint.isExcludeSpecific || !spawnPoint.specific.Contains(def.id)) continue;
                var variations = Database?.GetAllVariationsForSameActionByID(def.id, spawnPoint.specialAction, true);
                if (variations is { Length: > 0 }) candidates.Add(variations[0]);
                continue;
            }
            if (!SizeFits(spawnPoint, def.size)) continue;
            if (def.specialAction != spawnPoint.specialAction) continue;
            candidates.Add(def);
        }
        if (candidates.Count == 0) return false;
        var chosen = candidates[_runtime.Random.Range(0, candidates.Count)];
        spawnPoint.animalDefinition = chosen;
        if (spawnPoint.isHerdOk && chosen.HerdProbability >= 1)
        {
            int r = _runtime.Random.Range(0, 100);
            if (r <= chosen.HerdProbability)
            {
                spawnPoint.nbAnimalsInHerd = chosen.numberInHerd <= 3 ? 2 : _runtime.Random.Range(2, chosen.numberInHerd);
                spawnPoint.animalDefinitionInHerd = Database?.GetAllVariationsForSameActionByID(chosen.id, chosen.specialAction, true) ?? Array.Empty<AnimalDefinition>();
            }
        }
        if (!isForceSpawnPoint)
            for (int i = Remaining.Count - 1; i >= 0; i--)
                if (Remaining[i].id == chosen.id) Remaining.RemoveAt(i);
        return true;
    }

    private void Show(BaseSpawnPoint p, bool isColliderOn)
    {
        p.ShowAnimal(isColliderOn, CanBeMounted, false, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        _shown.Add((p, isColliderOn));
    }

    internal static bool SizeFits(BaseSpawnPoint p, AnimalDefinitionSize size)
    {
        if (!(p.isForXS || p.isForS || p.isForM || p.isForL || p.isForXL)) return true;
        return size switch
        {
            AnimalDefinitionSize.XS => p.isForXS,
            AnimalDefinitionSize.S => p.isForS,
            AnimalDefinitionSize.M => p.isForM,
            AnimalDefinitionSize.L => p.isForL,
            AnimalDefinitionSize.XL => p.isForXL,
            _ => false,
        };
    }
}
