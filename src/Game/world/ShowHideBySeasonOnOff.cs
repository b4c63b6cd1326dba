using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Shows or hides an object's models by the season look applied ("OnSeasonUpdate"): by default shown
/// under the everyday look and hidden under a season's.</summary>
public sealed class ShowHideBySeasonOnOff : GameBehaviour
{
    public bool _showIfSeason;
    public bool _showIfNotSeason = true;

    private SeasonDefinitionGameEvent? _OnSeasonUpdate;
    private List<PrimitiveModel> _renderers = new();

    protected override void Awake() => _OnSeasonUpdate = GetChannel<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate);

    protected override void Start() => _renderers = GameObject.GetComponentsInChildren<PrimitiveModel>().ToList();

    protected override void OnEnabled() => Listen(_OnSeasonUpdate, OnSeasonUpdate);

    public void OnSeasonUpdate(SeasonDefinition def)
    {
        bool show = def.id == SeasonDefinitionId.Default ? _showIfNotSeason : _showIfSeason;
        if (_renderers.Count == 0) _renderers = GameObject.GetComponentsInChildren<PrimitiveModel>().ToList();
        foreach (var r in _renderers) r.Enabled = show;
    }
}
