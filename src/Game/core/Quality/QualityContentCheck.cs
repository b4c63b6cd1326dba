using Pelorin.Engine;
using Pelorin.Engine.Content;

namespace Pelorin.Core;

/// <summary>The content must give at least one quality level, the lowest one usable on a low-memory machine,
/// and the mixer must expose the volumes the game fades.</summary>
public sealed class QualityContentCheck : IContentCheck
{
    public static readonly string[] FadedVolumes = { "AmbianceMenuVolume", "AmbianceVolume", "InGameVolume" };

    public void Check(ContentDatabase content, ContentReport report)
    {
        var levels = content.GetDefinitions<SettingsDefinition>();
        if (levels.Count == 0)
            report.Error("content/defs", new TextPosition(1, 1), null, null, "no SettingsDefinition: the game needs at least one quality level");
        else if (!levels[0].isLowMemoryDeviceOk)
            report.Error(levels[0].SourceFile, new TextPosition(1, 1), levels[0].name, "isLowMemoryDeviceOk", "the lowest quality level must be usable on low-memory machines");
        var mixer = new AudioMixer(content.GetDefinitions<AudioMixerGroupDefinition>());
        foreach (var p in FadedVolumes)
            if (!mixer.ExposedParameters.Contains(p))
                report.Error("content/defs", new TextPosition(1, 1), null, null, $"the audio mixer exposes no '{p}'");
    }
}
