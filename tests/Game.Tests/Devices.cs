/*
 * Describes one fixed desktop machine for headless games, so that tests vary only the version and
 * the language. DataFolder.Host uses it when given no device.
 */
using Pelorin.Core;

namespace Pelorin.Tests;

public static class Devices
{
    public static DeviceInfo Desktop(string version = "2.0.0", string language = "en-US") => new()
    {
        AppVersion = version,
        BundleIdentifier = "com.pelorin.dinosaurs",
        DeviceModel = "Desktop X64",
        OperatingSystem = "Linux 6.1",
        ScreenWidth = 1280,
        ScreenHeight = 720,
        SystemMemoryMB = 8000,
        GraphicsTier = GraphicsTier.Tier3,
        SystemLanguage = System.Globalization.CultureInfo.GetCultureInfo(language),
    };
}
