namespace Pelorin.Engine;

/// <summary>
/// How the 3D view is drawn beyond what the scene holds: at what share of the window's resolution (a lower
/// share is drawn smaller and stretched, as a phone drops its screen resolution) and through what fog.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Share of the window's width and height the 3D view is drawn at (0.25..1).</summary>
    public float renderScale = 1f;

    public bool fog;

    /// <summary>Exponential-squared fog per metre of view depth.</summary>
    public float fogDensity;

    /// <summary>Colour far objects fade into; none takes the main camera's horizon.</summary>
    public Color? fogColor;

    /// <summary>Density the drawing uses now: nothing when fog is off.</summary>
    public float DrawnFogDensity => fog ? MathF.Max(0, fogDensity) : 0;

    /// <summary>The share actually drawn.</summary>
    public float DrawnScale => Math.Clamp(float.IsFinite(renderScale) ? renderScale : 1f, 0.25f, 1f);

    public static RenderSettings Of(GameRuntime runtime) => runtime.State<RenderSettings>();
}
