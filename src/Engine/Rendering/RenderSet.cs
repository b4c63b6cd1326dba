namespace Pelorin.Engine;

/// <summary>The drawable components of the loaded scenes that are enabled now, kept in enable order so the
/// renderer walks lists instead of the scene graph.</summary>
public sealed class RenderSet
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<PrimitiveModel> Models = new();
    public readonly List<TerrainMesh> Terrains = new();
    public readonly List<ScreenText> Texts = new();

    /// <summary>Pictures standing in the world.</summary>
    public readonly List<WorldPicture> Pictures = new();

    /// <summary>Particle systems with specks in the air.</summary>
    public readonly List<ParticleSystem> Particles = new(64);

    /// <summary>Every particle system made and not destroyed, at rest or not, so the renderer can make room for
    /// their specks when they appear rather than when they first puff.</summary>
    public readonly List<ParticleSystem> AllParticles = new();

    /// <summary>Bumped whenever a particle system is made or destroyed.</summary>
    public int ParticleVersion { get; internal set; }

    /// <summary>Bumped whenever a text is added or its content changes, so a font atlas knows to grow.</summary>
    public int TextVersion { get; internal set; }

    public static RenderSet Of(GameRuntime runtime) => runtime.State<RenderSet>();
}
