using System.Text;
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
/// The support mail: a mailto address with the subject and a body that carries the device's facts, opened
/// in the desktop's mail program. Only the parental gate sends it (its Help destination).
/// </summary>
public static class SendMailCrossPlatform
{
    /// <summary>Opens "mailto:" + address + "?subject=" + subject + "&amp;body=" + body, both escaped.</summary>
    public static bool SendEmail(string address, string subject, string body)
    {
        if (GameRuntime.Current is not { } runtime) return false;
        return UrlOpening.Open(runtime, BuildMailto(address, subject, body));
    }

    public static string BuildMailto(string address, string subject, string body) =>
        "mailto:" + address + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body);

    /// <summary>UTF-8 percent-encoding in form style, with its "+" for a blank then written "%20" (mail programs read "+" literally).</summary>
    public static string MyEscapeURL(string text)
    {
        var sb = new StringBuilder(text.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(text ?? ""))
        {
            char c = (char)b;
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_' or '.' or '*') sb.Append(c);
            else if (c == ' ') sb.Append('+');
            else sb.Append('%').Append(((int)b).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString().Replace("+", "%20", StringComparison.Ordinal);
    }

    /// <summary>The support mail's body: the given body, then the device's facts, in html.</summary>
    public static string BuildDebugBody(string body, DeviceInfo device, ShellSettings settings)
    {
        var sb = new StringBuilder();
        sb.Append(body).Append("\r\nDebug infos: ");
        sb.Append("identifer: ").Append(settings.appIdentifier).Append("\r\n");
        sb.Append("version: ").Append(device.AppVersion).Append("\r\n");
        sb.Append("buildNumber: ").Append(settings.buildNumber).Append("\r\n");
        sb.Append("deviceModel: ").Append(device.DeviceModel).Append("\r\n");
        sb.Append("operatingSystem: ").Append(device.OperatingSystem).Append("\r\n");
        sb.Append("systemMemorySize: ").Append(device.SystemMemoryMB.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("\r\n");
        sb.Append("graphicsDeviceName: ").Append("OpenGL (raylib)").Append("\r\n");
        sb.Append("graphicsMemorySize: ").Append(device.GraphicsMemoryMB.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("\r\n");
        sb.Append("supportsGyroscope: ").Append(device.HasGyroscope ? "True" : "False").Append("\r\n");
        return "<html>" + sb + "</html>";
    }

    /// <summary>Sends the support mail with the device's facts to the build's support address.</summary>
    public static bool SendDebugEmail(string subject, string body)
    {
        if (GameRuntime.Current is not { } runtime) return false;
        var settings = ShellSettings.Of(runtime);
        return SendEmail(settings.supportEmail, subject, BuildDebugBody(body, DeviceInfo.Of(runtime), settings));
    }
}
