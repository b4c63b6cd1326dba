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

/// <summary>Marks the scene object of the push-notification service. This build has no push service, so it does nothing.</summary>
public sealed class PushNotificationServiceObject : Component
{
}
