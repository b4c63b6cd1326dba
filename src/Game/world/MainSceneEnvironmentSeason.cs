using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>A piece of the hub's decoration kept only while its season is the season of the day (the Christmas
/// tree at Christmas); removed otherwise.</summary>
public sealed class MainSceneEnvironmentSeason : Component
{
    public SeasonDefinitionId _season = SeasonDefinitionId.Default;

    protected override void Start()
    {
        var current = SeasonManager.IsInstanceExist() ? SeasonManager.Instance!.GetCurrentSeason() : SeasonDefinitionId.Default;
        if (current == _season) GameObject.SetActive(true);
        else GameObject.Destroy(GameObject);
    }
}
