using System.Collections;
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>The platform of a run, as a runtime service (tests stand in for a phone); absent means a desktop.</summary>
public sealed class PlatformInfo
{
    public RuntimePlatformKind Kind { get; init; } = RuntimePlatformKind.Desktop;
}
