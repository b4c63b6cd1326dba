using System.Globalization;
using System.Runtime.InteropServices;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Facts about the machine and the application that the launch bookkeeping and the web service's addresses
/// use. A runtime gets the desktop's facts on first use; tests set their own with
/// <c>runtime.SetService(new DeviceInfo { ... })</c>.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>The application's version, compared between launches to detect an update.</summary>
    public string AppVersion { get; init; } = typeof(DeviceInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The application's identifier, sent to the web service.</summary>
    public string BundleIdentifier { get; init; } = "com.pelorin.dinosaurs";

    /// <summary>Kept generic on purpose: the machine's own name is nobody's business.</summary>
    public string DeviceModel { get; init; } = "Desktop " + RuntimeInformation.OSArchitecture;

    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public int SystemMemoryMB { get; init; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public int GraphicsMemoryMB { get; init; } = 1024;
    public GraphicsTier GraphicsTier { get; init; } = GraphicsTier.Tier3;
    public bool HasGyroscope { get; init; }

    /// <summary>Android API level. A desktop is no old phone, so nothing that depends on a low level applies.</summary>
    public int AndroidApiLevel { get; init; } = int.MaxValue;

    public int VSyncCount { get; set; } = 1;
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The system's language as a culture; the invariant culture stands for "unknown".</summary>
    public CultureInfo SystemLanguage { get; init; } = DesktopLanguage();

    public static DeviceInfo Of(GameRuntime runtime)
    {
        var info = runtime.GetService<DeviceInfo>();
        if (info is null)
        {
            info = new DeviceInfo();
            runtime.SetService(info);
        }
        return info;
    }

    /// <summary>The user interface culture, or LANG when the runtime did not get one.</summary>
    private static CultureInfo DesktopLanguage()
    {
        var ui = CultureInfo.CurrentUICulture;
        if (!string.IsNullOrEmpty(ui.Name)) return ui;
        var lang = Environment.GetEnvironmentVariable("LANG");
        if (string.IsNullOrEmpty(lang)) return CultureInfo.InvariantCulture;
        var name = lang.Split('.', '@')[0].Replace('_', '-');
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }
}
