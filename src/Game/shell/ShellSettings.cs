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
/// The shell's build settings (content/defs/shell.json): who the support mail goes to, how the game names
/// itself to the stores, the settings screen's command words, and the limits put on what the web service asks.
/// </summary>
public sealed class ShellSettings : Definition
{
    /// <summary>Where the support mail goes.</summary>
    public string supportEmail = "support@pelorin.example";

    /// <summary>The application identifier the mail and the store page name.</summary>
    public string appIdentifier = "com.pelorin.dinosaurs";

    /// <summary>The build number the support mail reports.</summary>
    public string buildNumber = "1";

    /// <summary>The store's page for rating, used when the online parameters give none (https only; empty: none).</summary>
    public string rateUrl = "";

    /// <summary>The command that opens the settings screen's debug panel.</summary>
    public string debugPanelCode = "";

    /// <summary>The push-notification service's name; typed in capitals it closes the settings screen.</summary>
    public string pushServiceName = "ONESIGNAL";

    /// <summary>Longest countdown, in seconds, before a promotion can be closed, whatever the service asks.</summary>
    public int maxAdsCloseSeconds = 15;

    /// <summary>Seconds a promotion's video may take to show its first frame before the promotion closes.</summary>
    public float adsLoadTimeoutSeconds = 30f;

    /// <summary>Seconds a request to the web service may take.</summary>
    public float requestTimeoutSeconds = 8f;

    /// <summary>Longest answer read from the web service, in bytes (pictures included).</summary>
    public int maxAnswerBytes = 4 * 1024 * 1024;

    /// <summary>Addresses the connectivity check asks, in turn.</summary>
    public List<string> connectivityAddresses = new();

    /// <summary>The settings of this run: a runtime service when set (tests), else the content's record, else the defaults.</summary>
    public static ShellSettings Of(GameRuntime runtime) =>
        runtime.GetService<ShellSettings>()
        ?? runtime.Content?.GetDefinitions<ShellSettings>().FirstOrDefault()
        ?? runtime.State<ShellSettings>();
}
