using Pelorin.Core;

namespace Pelorin.World;

/// <summary>Holds the animal catalogue for the run; scenarios, the board, the encyclopedia, the tools and the AR
/// mode find an animal's definition through it.</summary>
public sealed class TargetManager : Singleton<TargetManager>
{
    public TargetDatabase? _targetDatabase;
    public TargetManagerGameType _targetGameType = TargetManagerGameType.Vevuzivod;

    protected override void OnAwake()
    {
        // A manager made on first use takes the content's catalogue.
        _targetDatabase ??= Runtime.Content?.GetDefinitions<TargetDatabase>().FirstOrDefault();
        if (_targetDatabase is null) Runtime.Log.Error("Attention : TargetManager => TargetDatabase non défini");
    }

    public AnimalDefinition? GetByID(AnimalDefinitionID id, int idVariation) => _targetDatabase?.GetByID(id, idVariation);
    public AnimalDefinition? Get(string assetName) => _targetDatabase?.Get(assetName);
    public AnimalDefinition[] GetAll() => _targetDatabase?.GetAll() ?? Array.Empty<AnimalDefinition>();
    public TargetDatabase? GetDB() => _targetDatabase;
    public TargetManagerGameType GetGameType() => _targetGameType;
}
