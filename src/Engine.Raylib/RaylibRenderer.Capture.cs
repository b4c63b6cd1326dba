using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>Offscreen pictures of a camera's 3D view: the photo (as the screen shows it, without the interface)
/// and the identification render (listed models in flat colours over a flat background).</summary>
public sealed unsafe partial class RaylibRenderer : ICameraCapture
{
    // The photo and its identification picture have their own targets: a shot uses both, at two sizes, and
    // making a target again for each is as slow as drawing the view.
    private RenderTexture2D _capture, _identification;
    private FlatShader? _flat;
    private ViewFrustum _idFrustum;

    public bool Render(Camera camera, int width, int height, byte[] rgb, IdentificationColours? ids = null)
    {
        if (_disposed || width <= 0 || height <= 0 || rgb.Length < width * height * 3) return false;
        ref var target = ref ids is null ? ref _capture : ref _identification;
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) UnloadRenderTexture(target);
            target = LoadRenderTexture(width, height);
            if (target.Id == 0) return false;
        }
        var set = RenderSet.Of(camera.Runtime);
        // Whatever the frame has batched so far belongs to the screen, not to this picture.
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(target);
        if (ids is null)
        {
            Background(camera, width, height);
            Draw3D(set, camera);
        }
        else
        {
            ClearBackground(GlSpace.ToRaylib(ids.Background));
            DrawIdentification(set, camera, ids, width, height);
        }
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            // A render texture reads back from its bottom row, which is the order the picture is kept in.
            byte* src = (byte*)image.Data;
            int n = width * height;
            fixed (byte* dst = rgb)
                for (int i = 0; i < n; i++)
                {
                    byte* s = src + i * 4;
                    byte* d = dst + i * 3;
                    d[0] = s[0];
                    d[1] = s[1];
                    d[2] = s[2];
                }
        }
        finally { UnloadImage(image); }
        return true;
    }

    private void DrawIdentification(RenderSet set, Camera camera, IdentificationColours ids, int width, int height)
    {
        _flat ??= new FlatShader();
        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D
        {
            Position = GlSpace.Point(position),
            Target = GlSpace.Point(position + t.Forward),
            Up = GlSpace.Point(t.Up),
            FovY = Math.Clamp(camera.fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(1e-4f, camera.nearClipPlane), Math.Max(camera.nearClipPlane + 1e-3f, camera.farClipPlane));
        BeginMode3D(view);
        _idFrustum.Set(camera, width, height);
        float zoom = ModelMeshes.Zoom(camera.fieldOfView, height);
        int mask = camera.cullingMask;
        var background = GlSpace.ToRaylib(ids.Background);
        // The scenery hides what is behind it, in the background's colour.
        _flat.SetColor(background);
        foreach (var terrain in set.Terrains)
        {
            if (!Visible(terrain.GameObject, mask)) continue;
            if (!_terrains.TryGetValue(terrain, out var gpu)) _terrains[terrain] = gpu = new TerrainMeshes(terrain);
            var matrix = GlSpace.ForRaylib(terrain.Transform.LocalToWorldMatrix);
            foreach (var chunk in gpu.Chunks) DrawMesh(chunk, _flat.Material, matrix);
        }
        var models = set.Models;
        for (int i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (!Visible(model.GameObject, mask)) continue;
            var world = model.Transform.LocalToWorldMatrix;
            var merged = _modelMeshes.For(model);
            // What the photo itself leaves out (off the picture, or past its drawing distance) is left out here too.
            float scale = MaxScale(world), distance = Vector3.Distance(world.Translation, position);
            float radius = merged.Radius * scale * CullPadding;
            if (model.drawDistance > 0 && distance - radius > model.drawDistance) continue;
            if (!_idFrustum.Sees(world.Translation, radius)) continue;
            bool isTarget = ids.TryGet(model, out var c);
            _flat.SetColor(isTarget ? GlSpace.ToRaylib(c) : background);
            var poses = model.GroupPoses;
            // An animal in its full detail, as every one of its pixels counts; what hides it in the shape the
            // photo shows it.
            var meshes = isTarget ? merged.Meshes : merged.At(distance, scale, zoom);
            for (int g = 0; g < meshes.Length; g++)
            {
                if (meshes[g].VertexCount == 0) continue;
                var m = g == 0 ? world : poses[g - 1] * world;
                bool mirrored = Determinant3(m) < 0;
                if (mirrored) Rlgl.SetCullFace(CullFaceFront);
                DrawMesh(meshes[g], _flat.Material, GlSpace.ForRaylib(m));
                if (mirrored) Rlgl.SetCullFace(CullFaceBack);
            }
        }
        EndMode3D();
    }

    private void DisposeCapture()
    {
        if (_capture.Id != 0) UnloadRenderTexture(_capture);
        if (_identification.Id != 0) UnloadRenderTexture(_identification);
        _capture = _identification = default;
        _flat?.Dispose();
        _flat = null;
    }
}
