using System.Collections;
using System.Net.NetworkInformation;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// Whether the machine is online: from the network interfaces alone, or by asking a list of addresses in
/// turn (the first answer that comes back wins). The answer is announced on "OnNetworkConnectionChecked".
/// </summary>
public sealed class NetworkHelper : Singleton<NetworkHelper>
{
    /// <summary>Tests set the answer; null asks the machine.</summary>
    public bool? forcedReachability;

    // Broadcasting on
    private BoolGameEvent? _OnNetworkConnectionChecked;

    private BoolGameEvent? Channel => _OnNetworkConnectionChecked ??= GetChannel<BoolGameEvent>(ChannelNames.OnNetworkConnectionChecked);

    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }

    /// <summary>The machine has a network interface up (the phone's "reachability").</summary>
    public bool IsReachable()
    {
        if (forcedReachability is { } forced) return forced;
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    /// <summary>With <paramref name="justNetwork"/> the answer is the interfaces'; otherwise false at once and
    /// the real answer comes later on the channel, after the addresses are asked in turn.</summary>
    public bool CheckConnectivity(bool justNetwork, IReadOnlyList<string>? addresses)
    {
        if (!IsReachable())
        {
            Channel?.Raise(false);
            return false;
        }
        if (justNetwork)
        {
            Channel?.Raise(true);
            return true;
        }
        StartCoroutine(AskInTurn(addresses ?? Array.Empty<string>()));
        return false;
    }

    private IEnumerator AskInTurn(IReadOnlyList<string> addresses)
    {
        var settings = ShellSettings.Of(Runtime);
        var timeout = TimeSpan.FromSeconds(Math.Max(0.05f, settings.requestTimeoutSeconds));
        foreach (var address in addresses)
        {
            if (!SafeAddress.IsFetchable(address)) continue;
            var fetch = HttpFetch<byte[]>.Get(Runtime, address, static b => b, timeout, 64 * 1024);
            yield return fetch;
            if (fetch.Succeeded)
            {
                Channel?.Raise(true);
                yield break;
            }
        }
        Channel?.Raise(false);
    }
}
