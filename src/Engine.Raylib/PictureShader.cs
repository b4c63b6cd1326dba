/*
 * Draws textured pictures through one shader and one raylib material that are reused for each
 * picture. The constructor compiles the program, looks up its uniforms and ties it to the
 * material. Light and fog go straight into the program and hold until they are set again, while
 * Set swaps the texture, tint and two switches before each picture is drawn with Material. The
 * textures stay the caller's; the shader and material are released together in Dispose.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>A picture's texels times the material colour, lit by the scene's light unless unlit, greyed on demand,
/// fogged like the models. Clear texels are dropped, so a picture's clear corners neither show nor hide what lies behind.</summary>
internal sealed class PictureShader : IDisposable
{
    /// <summary>
    /// raylib binds these attribute and matrix names itself, so renaming one cuts off its data.
    /// With a perspective projection, gl_Position.w is the distance along the view axis, which the
    /// fog uses.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out float fragDepth;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragDepth = gl_Position.w;
        }
        """;

    /// <summary>
    /// Greying comes before the tint, so a greyed picture still takes its tint: white becomes 0.75,
    /// 0.75, 0.77 and black 0.35, 0.35, 0.37. The alpha test follows the tint, so a nearly clear
    /// tint drops the whole picture. For the fog, density 0.01 at depth 100 gives d = 1 and keeps
    /// about 37% of the picture's colour.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        uniform float grey;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (grey > 0.5)
            {
                // The same grey as the board's greyed models.
                float l = dot(c.rgb, vec3(0.3, 0.59, 0.11));
                c.rgb = vec3(0.35 + 0.4 * l, 0.35 + 0.4 * l, 0.37 + 0.4 * l);
            }
            c *= colDiffuse;
            if (c.a < 0.02) discard;
            
            if (unlit < 0.5)
            {
                float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
                c.rgb *= ambientColor + lightColor * diffuse;
            }
            if (fogDensity > 0.0)
            {
                float d = fogDensity * fragDepth;
                c.rgb = mix(fogColor, c.rgb, clamp(exp(-d * d), 0.0, 1.0));
            }
            finalColor = c;
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambient, _unlit, _grey;
    private readonly ShaderFog _fog;
    private readonly Texture2D _white;

    public PictureShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the picture shader did not compile");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _unlit = GetShaderLocation(Shader, "unlit");
        _grey = GetShaderLocation(Shader, "grey");
        _fog = new ShaderFog(Shader);
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        // Must be read before the first Set overwrites the slot.
        _white = Diffuse.Texture;
    }

    public Shader Shader { get; }
    public Material Material;

    /// <summary>
    /// Returned by reference, so assignments land in the material's own map array and not in a
    /// copy.
    /// </summary>
    private unsafe ref MaterialMap Diffuse => ref Material.Maps[(int)MaterialMapIndex.Diffuse];

    /// <summary>Direction the light travels, in GL space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        // Needs length 1: the shader normalises the surface normal but not this, so a length of 2
        // would double the diffuse light.
        SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetFog(Vector3 color, float density) => _fog.Set(color, density);

    /// <summary>What the next picture is drawn with.</summary>
    public void Set(Texture2D texture, Raylib_cs.Color tint, bool unlit, bool grey)
    {
        Diffuse.Texture = texture;
        Diffuse.Color = tint;
        SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _grey, grey ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The pictures' textures are not the material's to free: give it back raylib's own before unloading.
        Diffuse.Texture = _white;
        // This also unloads the shader attached to the material, so Shader needs no unloading of
        // its own.
        UnloadMaterial(Material);
    }
}
