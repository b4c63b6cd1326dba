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

/// <summary>The platform families the shell tells apart.</summary>
public enum RuntimePlatformKind { Desktop, IOS, Android }
