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
/// What the game may open outside itself: https pages and mail addresses, nothing else (no file, no
/// program, no plain http). Every address from the web service, a page or a text passes through here.
/// </summary>
public static class SafeAddress
{
    /// <summary>Longest address opened.</summary>
    public const int MaxLength = 4096;

    /// <summary>True for an absolute https address with a host, or a mailto address.</summary>
    public static bool IsAllowed(string? address, out string why)
    {
        why = "";
        if (string.IsNullOrWhiteSpace(address))
        {
            why = "the address is empty";
            return false;
        }
        if (address.Length > MaxLength)
        {
            why = "the address is too long";
            return false;
        }
        foreach (char c in address)
            if (char.IsControl(c) || c == ' ')
            {
                why = "the address holds a blank or a control character";
                return false;
            }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            why = "the address is not absolute";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo))
            {
                why = "the https address has no host or carries a user name";
                return false;
            }
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeMailto)
        {
            if (!address.StartsWith("mailto:", StringComparison.Ordinal) || address.Length <= "mailto:".Length || address[7] == '-')
            {
                why = "the mail address is malformed";
                return false;
            }
            return true;
        }
        why = $"the scheme '{uri.Scheme}' is not allowed (https and mailto only)";
        return false;
    }

    /// <summary>True for an https address (pictures, videos and pages of the web service may also be on this machine over http in tests).</summary>
    public static bool IsFetchable(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        // Plain http only to this machine (the test service); never across a network.
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }
}
