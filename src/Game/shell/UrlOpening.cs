using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// The one way out of the game. The parental gate calls it after a right answer; it refuses what is not an
/// https or mailto address (and logs it) and hands the rest to the run's opener: a stand-in when the runtime
/// has one (tests, the automated player), else xdg-open.
/// </summary>
public static class UrlOpening
{
    /// <summary>True when the address was allowed and handed over.</summary>
    public static bool Open(GameRuntime runtime, string? address)
    {
        if (!SafeAddress.IsAllowed(address, out var why))
        {
            runtime.Log.Warning($"Not opened: {why} ({Shorten(address)})");
            return false;
        }
        var opener = runtime.GetService<IUrlOpener>() ?? runtime.State<OpenerSlot>().Get(runtime);
        runtime.Log.Info("Opening " + Shorten(address));
        return opener.Open(address!);
    }

    private static string Shorten(string? address) => address is null ? "" : address.Length <= 120 ? address : address[..120] + "…";

    private sealed class OpenerSlot
    {
        private XdgUrlOpener? _xdg;
        public IUrlOpener Get(GameRuntime runtime) => _xdg ??= new XdgUrlOpener(runtime.Log);
    }
}
