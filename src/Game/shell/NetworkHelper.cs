using System.Net.NetworkInformation;
using Pelorin.Core;

namespace Pelorin.Shell;

/// <summary>Whether the machine has a network at all; consulted only by the ads facade.</summary>
public sealed class NetworkHelper : Singleton<NetworkHelper>
{
    /// <summary>Tests set the answer; null asks the machine.</summary>
    public bool? forcedReachability;

    public bool IsReachable()
    {
        if (forcedReachability is { } forced) return forced;
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
