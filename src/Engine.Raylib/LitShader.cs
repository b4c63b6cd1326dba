/*
 * Compiles the shader for meshes drawn one at a time and wraps it in a raylib material that
 * callers pass to DrawMesh. The setters either write uniforms, which stay in the GL program until
 * written again, or change the material, which raylib reads at the next draw. State therefore
 * carries over from one mesh to the next: MeshModelDraw.Draw and MeshBatches.Flush put unlit and
 * look back to none when they finish.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>One directional light plus ambient, on the mesh's vertex colour times the material colour.
/// Unlit parts (and vertices with a zero normal) come out in their exact flat colour, which the pixel tests rely on.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// raylib fills mvp and matNormal by name on each DrawMesh, with the model matrix already in
    /// both. The 0.0 in w keeps translation out of the normal.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // A perspective projection leaves the view depth in w.
            fragDepth = gl_Position.w;
        }
        """;

    /// <summary>
    /// InstancedLitShader compiles this text too, so a new input needs an output in both vertex
    /// stages. Either look replaces the material's rgb and keeps its alpha. In mode 1 black
    /// vertices give 0.6 of the look colour and white ones 1.15, then lighting applies; mode 2
    /// returns before lighting, capped at 1. Fog comes last and covers unlit and glowing parts as
    /// well: density 0.02 at depth 50 gives d = 1, so about 37% of the shaded colour remains.
    /// </summary>
    internal const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragDepth;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        uniform vec4 lookColor;
        uniform float lookMode;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        vec4 shade()
        {
            vec4 baseColor = colDiffuse * fragColor;
            if (lookMode > 0.5)
            {
                // A look keeps the model's shapes: brighter where its own colour is bright.
                float lum = dot(fragColor.rgb, vec3(0.299, 0.587, 0.114));
                if (lookMode > 1.5)
                {
                    vec3 glow = lookColor.rgb * (0.6 + 0.8 * lum) + vec3(0.3, 0.25, 0.1) * lum * lum;
                    return vec4(min(glow, vec3(1.0)), baseColor.a);
                }
                baseColor = vec4(lookColor.rgb * (0.6 + 0.55 * lum), baseColor.a);
            }
            // Merged models mark their unlit parts with a zero normal.
            if (unlit > 0.5 || dot(fragNormal, fragNormal) < 1e-8) return baseColor;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            return vec4(baseColor.rgb * (ambientColor + lightColor * diffuse), baseColor.a);
        }
        void main()
        {
            vec4 c = shade();
            // No fog leaves the colour exactly as shaded (the pixel tests read flat colours back).
            if (fogDensity > 0.0)
            {
                float d = fogDensity * fragDepth;
                c.rgb = mix(fogColor, c.rgb, clamp(exp(-d * d), 0.0, 1.0));
            }
            finalColor = c;
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambient, _unlit;
    private readonly ShaderFog _fog;
    /// <summary>
    /// Matches neither 0 nor 1, so the first SetUnlit call uploads its value.
    /// </summary>
    private float _unlitValue = -1;
    private readonly ShaderLook _look;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _unlit = GetShaderLocation(Shader, "unlit");
        _fog = new ShaderFog(Shader);
        _look = new ShaderLook(Shader);
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Material Material;

    /// <summary>Direction the light travels, in GL space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        // Normalising a zero vector would give NaN, so a direction no longer than about 1e-6
        // becomes straight down. Otherwise only the length changes: (0, -3, 0) is sent as (0, -1,
        // 0).
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetFog(Vector3 color, float density) => _fog.Set(color, density);

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1 : 0;
        // Skips the upload when consecutive meshes agree. This holds only while the uniform is
        // written nowhere else, or the remembered value would go stale.
        if (v == _unlitValue) return;
        _unlitValue = v;
        SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
    }

    /// <summary>A model's look over its own colours (mode 0: none, 1: tinted and lit, 2: glowing).</summary>
    public void SetLook(ModelLookMode mode, Vector4 color) => _look.Set(mode, color);

    /// <summary>
    /// Touches no uniform: DrawMesh reads this map colour and sends it as colDiffuse, scaled from
    /// 0..255 to 0..1, so it must be set before the draw.
    /// </summary>
    public void SetColor(Raylib_cs.Color color) => Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;

    public void Dispose()
    {
        // The material's shader is ours: unload it through the material, then free the maps it owns.
        UnloadMaterial(Material);
    }
}
