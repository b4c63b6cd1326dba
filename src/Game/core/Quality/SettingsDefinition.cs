using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>One graphics quality level (content: defs of type SettingsDefinition, from the lowest to the highest).</summary>
public sealed class SettingsDefinition : Definition
{
    /// <summary>Rendering resolution as a fraction of the screen size recorded at launch.</summary>
    public float resolutionFactor = 1f;
    public SettingsDefinitionQualitySettings engineQualitySettings = SettingsDefinitionQualitySettings.Medium;
    public bool grassIsDisplay = true;
    public float grassDistancePercent = 1f;
    public float treeBillBoardStartPercent = 1f;
    public float treeDistancePercent = 1f;

    /// <summary>The main camera draws the layer "Detail".</summary>
    public bool detailIsDisplayLayer = true;

    /// <summary>The level may be used on a machine with little memory.</summary>
    public bool isLowMemoryDeviceOk = true;
}
