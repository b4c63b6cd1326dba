/*
 * Pins the exact text of the support mail. One test covers the escaping on its own, the other
 * builds the debug body from fixed device and shell values and then wraps it into a mailto
 * address. Comparing whole strings means that a change in field order, line ends or escaping shows
 * up at once.
 */
using Pelorin.Core;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class SendMailCrossPlatformTests
{
    /// <summary>
    /// Escaping works on UTF-8 bytes, so é becomes the two groups %C3%A9. A literal plus must
    /// become %2B, since form decoding would turn it into a blank.
    /// </summary>
    [Theory]
    [InlineData("Support request", "Support%20request")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("é?&=", "%C3%A9%3F%26%3D")]
    [InlineData("line\r\nnext", "line%0D%0Anext")]
    public void The_escape_is_utf8_form_encoding_with_blanks_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, SendMailCrossPlatform.MyEscapeURL(text));

    [Fact]
    public void The_support_mail_is_the_golden_mailto_text()
    {
        var device = new DeviceInfo
        {
            AppVersion = "2.1.0", DeviceModel = "Desktop X64", OperatingSystem = "Debian 12", SystemMemoryMB = 8000, GraphicsMemoryMB = 1024, HasGyroscope = false,
        };
        var settings = new ShellSettings { supportEmail = "help@pelorin.example", appIdentifier = "com.pelorin.dinosaurs", buildNumber = "42" };
        var body = SendMailCrossPlatform.BuildDebugBody("", device, settings);
        Assert.Equal(
            "<html>\r\nDebug infos: identifer: com.pelorin.dinosaurs\r\nversion: 2.1.0\r\nbuildNumber: 42\r\ndeviceModel: Desktop X64\r\n"
            + "operatingSystem: Debian 12\r\nsystemMemorySize: 8000\r\ngraphicsDeviceName: OpenGL (raylib)\r\ngraphicsMemorySize: 1024\r\nsupportsGyroscope: False\r\n</html>",
            body);
        // Only subject and body are escaped: the address keeps its @, while the line ends, colons
        // and parentheses of the body become percent groups.
        Assert.Equal(
            "mailto:help@pelorin.example?subject=Support%20request&body=%3Chtml%3E%0D%0ADebug%20infos%3A%20identifer%3A%20com.pelorin.dinosaurs%0D%0Aversion%3A%202.1.0%0D%0A"
            + "buildNumber%3A%2042%0D%0AdeviceModel%3A%20Desktop%20X64%0D%0AoperatingSystem%3A%20Debian%2012%0D%0AsystemMemorySize%3A%208000%0D%0A"
            + "graphicsDeviceName%3A%20OpenGL%20%28raylib%29%0D%0AgraphicsMemorySize%3A%201024%0D%0AsupportsGyroscope%3A%20False%0D%0A%3C%2Fhtml%3E",
            SendMailCrossPlatform.BuildMailto(settings.supportEmail, "Support request", body));
    }
}
