/*
 * Copies what is needed to draw a scene into arrays once, in the constructor, so that DrawFrame
 * only walks arrays and issues draw calls. Later movement in the runtime therefore doesn't show:
 * camera, light and poses stay as they were at the snapshot. The meshes and the shader still
 * belong to the renderer, which must stay alive for as long as this object draws. Nothing is
 * released here.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// The benchmark's yardstick: what a runtime's scene looks like this frame, flattened to plain arrays of GL
/// matrices and colours, drawn by a loop with no engine in it (same meshes, same shader, same calls).
/// </summary>
public sealed class BareSceneDraw
{
    private readonly RaylibRenderer _renderer;
    private readonly Camera3D _view;
    private readonly float _near, _far;
    private readonly Raylib_cs.Color _skyTop, _skyHorizon;
    private readonly Vector3 _lightDirection, _lightColor, _ambient;
    /// <summary>
    /// Mesh and matrix with the same index belong together, so both arrays have the same length.
    /// </summary>
    private readonly Mesh[] _terrainChunks;
    private readonly Matrix4x4[] _terrainMatrices;
    /// <summary>
    /// These four arrays run in parallel, one entry per drawn part, and must be filled together.
    /// </summary>
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _matrices;
    private readonly Raylib_cs.Color[] _colors;
    private readonly bool[] _unlit;

    /// <summary>Snapshots the scene the renderer drew last for <paramref name="runtime"/> (draw it once first).</summary>
    public BareSceneDraw(RaylibRenderer renderer, GameRuntime runtime)
    {
        _renderer = renderer;
        var set = RenderSet.Of(runtime);
        var camera = Camera.Main(runtime) ?? throw new InvalidOperationException("the scene has no camera");
        var t = camera.Transform;
        _view = new Camera3D
        {
            Position = GlSpace.Point(t.Position),
            Target = GlSpace.Point(t.Position + t.Forward),
            Up = GlSpace.Point(t.Up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _skyTop = GlSpace.ToRaylib(camera.skyTop);
        _skyHorizon = GlSpace.ToRaylib(camera.skyHorizon);
        // Only the first light is taken. Without one, the direct light colour stays zero and the
        // ambient is full white, so the scene is evenly lit and not black.
        if (set.Lights.Count > 0)
        {
            var l = set.Lights[0];
            _lightDirection = GlSpace.Point(l.Direction);
            _lightColor = new Vector3(l.color.R, l.color.G, l.color.B) * l.intensity;
            _ambient = new Vector3(l.ambient.R, l.ambient.G, l.ambient.B);
        }
        else
        {
            _lightDirection = -Vector3.UnitY;
            _ambient = Vector3.One;
        }

        var chunks = new List<Mesh>();
        var chunkMatrices = new List<Matrix4x4>();
        foreach (var terrain in set.Terrains)
        {
            var gpu = renderer.TerrainFor(terrain) ?? throw new InvalidOperationException("draw the scene once before taking its snapshot");
            foreach (var c in gpu.Chunks)
            {
                chunks.Add(c);
                // The chunks of a terrain share its one world matrix; it is stored per chunk so
                // that drawing needs no lookup.
                chunkMatrices.Add(GlSpace.ForRaylib(terrain.Transform.LocalToWorldMatrix));
            }
        }
        _terrainChunks = chunks.ToArray();
        _terrainMatrices = chunkMatrices.ToArray();

        var meshes = new List<Mesh>();
        var matrices = new List<Matrix4x4>();
        var colors = new List<Raylib_cs.Color>();
        var unlit = new List<bool>();
        foreach (var model in set.Models)
        {
            var world = model.Transform.LocalToWorldMatrix;
            // The renderer's own merged meshes at full detail: one per moving group, in the parts' colours.
            var merged = renderer.ModelMeshesFor(model).Meshes;
            var poses = model.GroupPoses;
            for (int g = 0; g < merged.Length; g++)
            {
                // Empty groups are left out of the arrays, but g still counts them, so the
                // following groups keep their own pose.
                if (merged[g].VertexCount == 0) continue;
                meshes.Add(merged[g]);
                // Group 0 is fixed to the model and uses its world matrix alone. The moving groups
                // start at 1 while their poses start at 0, so group 2 takes poses[1], applied
                // before the world matrix.
                matrices.Add(GlSpace.ForRaylib(g == 0 ? world : poses[g - 1] * world));
                colors.Add(GlSpace.ToRaylib(model.tint));
                unlit.Add(false);
            }
        }
        _meshes = meshes.ToArray();
        _matrices = matrices.ToArray();
        _colors = colors.ToArray();
        _unlit = unlit.ToArray();
    }

    /// <summary>
    /// Counts the model parts that are drawn, without terrain chunks and empty groups.
    /// </summary>
    public int PartCount => _meshes.Length;

    /// <summary>One frame on screen: sky, terrain, parts, present.</summary>
    public void DrawFrame()
    {
        var shader = _renderer.Shader;
        BeginDrawing();
        ClearBackground(_skyHorizon);
        // The sky is painted in 2D before the 3D mode begins, so the terrain and models cover it.
        DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), _skyTop, _skyHorizon);
        // Has to come before BeginMode3D, which builds the projection from the clip planes set at
        // that moment.
        Rlgl.SetClipPlanes(_near, _far);
        BeginMode3D(_view);
        shader.SetLight(_lightDirection, _lightColor, _ambient);
        // Terrain is drawn lit and in plain white. The state is set again in each frame because
        // the last part of the previous one left its own colour in the shader.
        shader.SetUnlit(false);
        shader.SetColor(Raylib_cs.Color.White);
        for (int i = 0; i < _terrainChunks.Length; i++) DrawMesh(_terrainChunks[i], shader.Material, _terrainMatrices[i]);
        for (int i = 0; i < _meshes.Length; i++)
        {
            shader.SetColor(_colors[i]);
            shader.SetUnlit(_unlit[i]);
            DrawMesh(_meshes[i], shader.Material, _matrices[i]);
        }
        EndMode3D();
        EndDrawing();
    }
}
