using System.Globalization;
using System.Text;

namespace Pelorin.Core;

/// <summary>The address builder of the web service's pages and its escaping of free-form values.</summary>
public static class DynamicUrl
{
    /// <summary>The query keys every address carries, in this order.</summary>
    public sealed record Facts(
        string BundleIdentifier, string LocaleCode, string Platform, string Store, string AppVersion,
        bool IsFirstLaunch, bool IsFirstLaunchSinceUpdate, int NumberOfAppLaunch, string DeviceModel,
        string OperatingSystem, int ScreenWidth, int ScreenHeight, bool IsDebug);

    /// <summary>The base, the page, a "?" when the result has none, then the installation's keys.</summary>
    public static string Build(string basePrefix, string page, Facts f)
    {
        var sb = new StringBuilder(256);
        sb.Append(basePrefix).Append(page);
        if (sb.ToString().IndexOf('?') < 0) sb.Append('?');
        sb.Append("&package=").Append(f.BundleIdentifier);
        sb.Append("&lang=").Append(f.LocaleCode);
        sb.Append("&pf=").Append(f.Platform);
        sb.Append("&store=").Append(f.Store);
        sb.Append("&appversion=").Append(f.AppVersion);
        sb.Append("&isFirstLaunch=").Append(f.IsFirstLaunch ? '1' : '0');
        sb.Append("&isFirstLaunchSinceUpdate=").Append(f.IsFirstLaunchSinceUpdate ? '1' : '0');
        sb.Append("&nbAppLaunch=").Append(f.NumberOfAppLaunch.ToString(CultureInfo.InvariantCulture));
        sb.Append("&deviceModel=").Append(Escape(f.DeviceModel));
        sb.Append("&operatingSystem=").Append(Escape(f.OperatingSystem));
        sb.Append("&screenW=").Append(f.ScreenWidth.ToString(CultureInfo.InvariantCulture));
        sb.Append("&screenH=").Append(f.ScreenHeight.ToString(CultureInfo.InvariantCulture));
        if (f.IsDebug) sb.Append("&isDebug=1");
        return sb.ToString();
    }

    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    /// <summary>Escapes the UTF-8 bytes of <paramref name="value"/>: a blank becomes "+", control and non-ASCII bytes
    /// and the reserved characters become "%" and two lower-case hex digits, everything else stays.</summary>
    public static string Escape(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value ?? "");
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == (byte)' ') sb.Append('+');
            else if (b < 32 || b > 126 || Reserved.IndexOf((char)b) >= 0) sb.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append((char)b);
        }
        return sb.ToString();
    }

    /// <summary>True for an absolute http(s) address.</summary>
    public static bool IsWebAddress(string value, out Uri? uri) =>
        Uri.TryCreate(value, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>True for an http(s) address on this machine (127.0.0.0/8, ::1 or localhost).</summary>
    public static bool IsLoopbackAddress(string value) =>
        IsWebAddress(value, out var uri) && uri!.IsLoopback;
}
