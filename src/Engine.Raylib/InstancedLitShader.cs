/*
 * Links its own vertex stage to LitShader's fragment stage, so instanced copies are shaded by the
 * same formula as meshes drawn alone. Light and fog stay in the GL program until set again, while
 * look and colour are set before each batch, as MeshBatches.Flush does before it hands Material to
 * DrawMeshInstanced.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>The lighting of <see cref="LitShader"/> for many copies of one mesh in one draw: each copy's model
/// matrix comes in as a vertex attribute.</summary>
internal sealed unsafe class InstancedLitShader : IDisposable
{
    /// <summary>
    /// The outputs must keep the names and types LitShader.FragmentSource reads. mvp lacks the
    /// copy's own matrix here, so that is multiplied in per vertex. A copy scaled by 2 gives
    /// normals of length 2, which the fragment stage normalises.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
            // Copies are only batched when their scale is the same along every axis: the model matrix turns normals right.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            fragDepth = gl_Position.w;
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambient, _unlit;
    private readonly ShaderFog _fog;
    private readonly ShaderLook _look;

    public InstancedLitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, LitShader.FragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the instanced lighting shader did not compile");
        // DrawMeshInstanced feeds the copies' matrices to the attribute whose location is in this
        // slot. Locs is a pointer, so Material's copy of the struct sees the write too.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _unlit = GetShaderLocation(Shader, "unlit");
        _fog = new ShaderFog(Shader);
        _look = new ShaderLook(Shader);
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        // No method here changes this again; merged models still mark unlit parts by zero normals.
        SetShaderValue(Shader, _unlit, 0f, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }
    public Material Material;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        // Uploaded as given, so its length scales the diffuse term.
        SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetFog(Vector3 color, float density) => _fog.Set(color, density);

    /// <summary>The look of the copies drawn next (they share it, as they share their colour).</summary>
    public void SetLook(ModelLookMode mode, Vector4 color) => _look.Set(mode, color);

    public void SetColor(Raylib_cs.Color color) => Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;

    public void Dispose() => UnloadMaterial(Material);
}
