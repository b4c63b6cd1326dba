using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// Draws the world's pictures: one unit rectangle for all, stretched to each picture's size, textured with its
/// PNG (loaded once from the content folder, mipmapped so a small tile stays smooth). A picture that cannot be
/// loaded is reported once and not drawn.
/// </summary>
internal sealed unsafe class WorldPictureDraw : IDisposable
{
    private const int CullFaceFront = 0, CullFaceBack = 1;

    private readonly PictureShader _shader = new();
    private readonly Mesh _quad;
    // By content folder and path: runtimes over other folders may name the same path.
    private readonly Dictionary<(string root, string path), Texture2D> _textures = new();
    private readonly HashSet<(string root, string path)> _missing = new();
    private readonly Action<string> _warn;

    public WorldPictureDraw(Action<string> warn)
    {
        _warn = warn;
        _quad = Quad();
    }

    public PictureShader Shader => _shader;

    /// <summary>Pictures drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(RenderSet set, int cullingMask)
    {
        Drawn = 0;
        var pictures = set.Pictures;
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            if ((cullingMask & (1 << (p.GameObject.Layer & 31))) == 0) continue;
            if (p.size.X == 0 || p.size.Y == 0 || p.tint.A <= 0 || p.picture.Length == 0) continue;
            if (Texture(p.Runtime, p.picture) is not { } tex) continue;
            var world = Matrix4x4.CreateScale(p.size.X, p.size.Y, 1) * p.Transform.LocalToWorldMatrix;
            _shader.Set(tex, GlSpace.ToRaylib(p.tint), p.unlit, p.greyscale);
            // A mirrored picture (negative scale) shows its other face to the front; cull the other side for it.
            bool mirrored = world.GetDeterminant() < 0;
            if (mirrored) Rlgl.SetCullFace(CullFaceFront);
            DrawMesh(_quad, _shader.Material, GlSpace.ForRaylib(world));
            if (mirrored) Rlgl.SetCullFace(CullFaceBack);
            Drawn++;
        }
    }

    private Texture2D? Texture(GameRuntime runtime, string path)
    {
        var key = (runtime.Content?.Root ?? "", path);
        if (_textures.TryGetValue(key, out var tex)) return tex;
        if (_missing.Contains(key)) return null;
        var full = runtime.Content?.SafePath(path);
        if (full is not null && File.Exists(full)) tex = LoadTexture(full);
        if (tex.Id == 0)
        {
            _missing.Add(key);
            _warn($"world picture '{path}' could not be loaded from the content folder; it is not drawn");
            return null;
        }
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[key] = tex;
        return tex;
    }

    /// <summary>The unit rectangle in GL space, its face toward the engine's +Z (GL's -Z); seen from there, the
    /// picture's left edge is on the engine's +X side and its top row at +Y.</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        // Counter-clockwise as the viewer sees it: bottom left, bottom right, top right, top left.
        v[0] = new Vector3(0.5f, -0.5f, 0); uv[0] = new Vector2(0, 1);
        v[1] = new Vector3(-0.5f, -0.5f, 0); uv[1] = new Vector2(1, 1);
        v[2] = new Vector3(-0.5f, 0.5f, 0); uv[2] = new Vector2(1, 0);
        v[3] = new Vector3(0.5f, 0.5f, 0); uv[3] = new Vector2(0, 0);
        for (int i = 0; i < 4; i++) n[i] = new Vector3(0, 0, -1);
        var idx = mesh.IndicesAs<ushort>();
        idx[0] = 0; idx[1] = 1; idx[2] = 2;
        idx[3] = 0; idx[4] = 2; idx[5] = 3;
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
        UnloadMesh(_quad);
        _shader.Dispose();
    }
}
