using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// What the quality manager asks of the drawing: the engine quality level, the render scale (the desktop's form
/// of a lower screen resolution), fog, and whether the main camera draws the layer "Detail".
/// </summary>
public sealed class GraphicsSettings
{
    public SettingsDefinitionQualitySettings QualityLevel { get; set; } = SettingsDefinitionQualitySettings.Medium;
    public float RenderScale { get; set; } = 1f;
    public int ResolutionWidth { get; set; }
    public int ResolutionHeight { get; set; }
    public bool FogEnabled { get; set; }
    public float FogDensity { get; set; }

    public static GraphicsSettings Of(GameRuntime runtime) => runtime.State<GraphicsSettings>();
}
