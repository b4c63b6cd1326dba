using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The quality level and screen resolution the quality manager chose last. What they change in the drawing (the
/// render scale, the fog) is in the engine's <see cref="RenderSettings"/>.
/// </summary>
public sealed class GraphicsSettings
{
    public SettingsDefinitionQualitySettings QualityLevel { get; set; } = SettingsDefinitionQualitySettings.Medium;
    public int ResolutionWidth { get; set; }
    public int ResolutionHeight { get; set; }

    public static GraphicsSettings Of(GameRuntime runtime) => runtime.State<GraphicsSettings>();
}
