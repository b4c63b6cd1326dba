using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;
using Pelorin.Shell;

namespace Pelorin.Core;

/// <summary>Where analytics events go when the preferences switch them on: the log by default; tests record them.</summary>
public interface IAnalyticsSink
{
    void Send(string eventName, IReadOnlyDictionary<string, string> parameters);
}
