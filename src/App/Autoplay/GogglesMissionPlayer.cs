using Pelorin.Hud;
using Pelorin.Tools;

namespace Pelorin.App;

/// <summary>
/// The goggles mission: the child opens the crate, takes the goggles from the backpack and puts them on,
/// listens while the night shows the animals glowing, takes them off again from the backpack and goes home.
/// </summary>
public sealed class GogglesMissionPlayer : ToolMissionPlayer
{
    public override IEnumerable<AutoplayStep> Steps()
    {
        foreach (var s in CrateAndTool<BtLunetteIR>("goggles-on", () => Find<LunetteIRController>() is { IsOn: true })) yield return s;
        // The goggles' voices explain them, then ask the child to take them off.
        foreach (var s in FromBackpack<BtLunetteIR>("goggles-off", 60, () => MissionDone() && Since() > 18, () => Find<LunetteIRController>() is { IsOn: false }))
            yield return s;
        yield return GoHome();
    }
}
