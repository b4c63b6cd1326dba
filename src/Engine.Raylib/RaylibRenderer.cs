using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// Draws a runtime's <see cref="RenderSet"/>: the main camera's sky, the terrains, the primitive models and the
/// screen texts. GPU data is made once (unit meshes for the renderer's life, a terrain's mesh for its
/// component's) so a steady frame uploads and allocates nothing.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IDisposable
{
    private const int CullFaceFront = 0, CullFaceBack = 1;

    private readonly PrimitiveMeshes _meshes;
    private readonly ModelMeshCache _modelMeshes;
    private readonly LitShader _shader;
    private readonly InstancedLitShader _instanced;
    private readonly MeshBatches _batches = new();
    private readonly List<(PrimitiveModel model, float distance)> _translucent = new();
    private ViewFrustum _frustum;
    // How much the camera's lens enlarges what it sees: a zoomed-in photo shows a far animal in its near detail.
    private float _zoom = 1f;
    private int _width = 1, _height = 1;
    private readonly FontAtlas _fonts;
    private readonly UIRenderer _ui;
    private readonly MeshModelDraw _meshModels = new();
    private readonly WorldPictureDraw _pictures;
    private readonly Dictionary<TerrainMesh, TerrainMeshes> _terrains = new();
    private readonly List<TerrainMesh> _stale = new();
    private readonly Dictionary<ScreenText, TextRun> _texts = new();
    private readonly TextRunCache _runs = new();
    private readonly List<ScreenText> _staleTexts = new();
    private readonly List<int> _codepoints = new();
    private RenderSet? _textSet;
    private int _textVersion = -1;
    private RenderTexture2D _offscreen;
    private RenderTexture2D _scaled;
    private RenderTexture2D? _bound;
    private readonly Dictionary<Camera, RenderTexture2D> _feeds = new();
    private readonly List<Camera> _staleFeeds = new();
    private bool _disposed;

    /// <param name="fontFolder">Folder with the shipped TrueType files (content/fonts).</param>
    /// <param name="warn">Where problems with fonts go (the runtime's log).</param>
    public RaylibRenderer(string fontFolder, Action<string> warn)
    {
        _meshes = new PrimitiveMeshes();
        _modelMeshes = new ModelMeshCache(_meshes);
        _shader = new LitShader();
        _instanced = new InstancedLitShader();
        _fonts = new FontAtlas(fontFolder, warn);
        _ui = new UIRenderer(_fonts, warn, FeedTexture);
        _pictures = new WorldPictureDraw(warn);
    }

    public FontAtlas Fonts => _fonts;

    /// <summary>Terrains with a mesh on the GPU now.</summary>
    public int CachedTerrainCount => _terrains.Count;

    internal LitShader Shader => _shader;
    internal Mesh MeshFor(PrimitiveShape shape) => _meshes[shape];
    internal ModelMeshes ModelMeshesFor(PrimitiveModel model) => _modelMeshes.For(model);
    internal TerrainMeshes? TerrainFor(TerrainMesh terrain) => _terrains.GetValueOrDefault(terrain);

    /// <summary>Draws one frame into whatever is bound (the window or a render texture) of this size.</summary>
    public void Draw(GameRuntime runtime, int width, int height)
    {
        var set = RenderSet.Of(runtime);
        DropStaleTerrains(set);
        DrawFeeds(set);
        _width = width;
        _height = height;
        var camera = Camera.Main(runtime);
        float scale = RenderSettings.Of(runtime).DrawnScale;
        int sceneWidth = Math.Max(1, (int)(width * scale)), sceneHeight = Math.Max(1, (int)(height * scale));
        if (camera is not null && (sceneWidth < width || sceneHeight < height)) DrawScaled(set, camera, width, height, sceneWidth, sceneHeight);
        else
        {
            Background(camera, width, height);
            if (camera is not null) Draw3D(set, camera);
            SceneWidth = width;
            SceneHeight = height;
        }
        DrawTexts(set, height);
        _ui.Draw(runtime, width, height);
    }

    /// <summary>Size the 3D view was drawn at in the last frame (smaller than the window at a lower render scale).</summary>
    public int SceneWidth { get; private set; }

    public int SceneHeight { get; private set; }

    /// <summary>Cameras that draw into their own picture do so before the frame, for the interface to show.</summary>
    private void DrawFeeds(RenderSet set)
    {
        // Freeing a render texture binds the window again, as ending one does.
        bool drew = DropStaleFeeds(set);
        var cameras = set.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.RendersToTexture) continue;
            int w = Math.Min(cam.targetWidth, 4096), h = Math.Min(cam.targetHeight, 4096);
            if (!_feeds.TryGetValue(cam, out var rt) || rt.Texture.Width != w || rt.Texture.Height != h)
            {
                if (rt.Id != 0) UnloadRenderTexture(rt);
                rt = LoadRenderTexture(w, h);
                SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                _feeds[cam] = rt;
            }
            Rlgl.DrawRenderBatchActive();
            drew = true;
            _width = w;
            _height = h;
            BeginTextureMode(rt);
            Background(cam, w, h);
            Draw3D(set, cam);
            EndTextureMode();
        }
        if (drew && _bound is { } target) BeginTextureMode(target);
    }

    private Texture2D? FeedTexture(Camera camera) => _feeds.TryGetValue(camera, out var rt) ? rt.Texture : null;

    /// <summary>Frees the pictures of cameras no longer drawn; true when one was freed.</summary>
    private bool DropStaleFeeds(RenderSet set)
    {
        if (_feeds.Count == 0) return false;
        foreach (var cam in _feeds.Keys)
            if (!set.Cameras.Contains(cam) || !cam.RendersToTexture) _staleFeeds.Add(cam);
        if (_staleFeeds.Count == 0) return false;
        Rlgl.DrawRenderBatchActive();
        foreach (var cam in _staleFeeds)
        {
            UnloadRenderTexture(_feeds[cam]);
            _feeds.Remove(cam);
        }
        _staleFeeds.Clear();
        return true;
    }

    /// <summary>The 3D view drawn at a lower resolution and stretched over the frame; the interface stays sharp.</summary>
    private void DrawScaled(RenderSet set, Camera camera, int width, int height, int sceneWidth, int sceneHeight)
    {
        if (_scaled.Id == 0 || _scaled.Texture.Width != sceneWidth || _scaled.Texture.Height != sceneHeight)
        {
            if (_scaled.Id != 0) UnloadRenderTexture(_scaled);
            _scaled = LoadRenderTexture(sceneWidth, sceneHeight);
            SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        _width = sceneWidth;
        _height = sceneHeight;
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(_scaled);
        Background(camera, sceneWidth, sceneHeight);
        Draw3D(set, camera);
        EndTextureMode();
        // Ending a texture binds the window again; a frame drawn offscreen goes back to its own texture.
        if (_bound is { } target) BeginTextureMode(target);
        // A render texture keeps its rows bottom up: drawn with a negative height. The view is opaque: copied
        // without blending, or what see-through models left of its alpha would let the frame before show through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, sceneWidth, -sceneHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        SceneWidth = sceneWidth;
        SceneHeight = sceneHeight;
        _width = width;
        _height = height;
    }

    /// <summary>Draws the frame into an offscreen texture and reads it back, top row first.</summary>
    public FramePixels RenderToPixels(GameRuntime runtime, int width, int height)
    {
        if (_offscreen.Id == 0 || _offscreen.Texture.Width != width || _offscreen.Texture.Height != height)
        {
            if (_offscreen.Id != 0) UnloadRenderTexture(_offscreen);
            _offscreen = LoadRenderTexture(width, height);
        }
        BeginTextureMode(_offscreen);
        _bound = _offscreen;
        try { Draw(runtime, width, height); }
        finally { _bound = null; }
        EndTextureMode();
        var image = LoadImageFromTexture(_offscreen.Texture);
        try { return FramePixels.FromImage(image, bottomUp: true); }
        finally { UnloadImage(image); }
    }

    // ---- background ----

    private void Background(Camera? camera, int width, int height)
    {
        if (camera is not null && DrawBackgroundPicture(camera, width, height)) return;
        if (camera is null)
        {
            ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        if (camera.clear == CameraClear.Sky)
        {
            ClearBackground(GlSpace.ToRaylib(camera.skyHorizon));
            DrawRectangleGradientV(0, 0, width, height, GlSpace.ToRaylib(camera.skyTop), GlSpace.ToRaylib(camera.skyHorizon));
        }
        else
        {
            // Nothing is drawn before the main camera, so "depth only" has nothing to keep either.
            ClearBackground(GlSpace.ToRaylib(camera.backgroundColor));
        }
    }

    // ---- 3D ----

    private void Draw3D(RenderSet set, Camera camera)
    {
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
        SetLight(set);
        SetFog(camera);
        _frustum.Set(camera, _width, _height);
        _zoom = ModelMeshes.Zoom(camera.fieldOfView, _height);
        int mask = camera.cullingMask;

        _shader.SetUnlit(false);
        _shader.SetColor(Raylib_cs.Color.White);
        var terrains = set.Terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            if (!Visible(terrain.GameObject, mask)) continue;
            if (_terrains.TryGetValue(terrain, out var gpu) && gpu.LookVersion != terrain.LookVersion)
            {
                gpu.Dispose();
                gpu = null;
            }
            if (gpu is null) _terrains[terrain] = gpu = new TerrainMeshes(terrain);
            var matrix = GlSpace.ForRaylib(terrain.Transform.LocalToWorldMatrix);
            foreach (var chunk in gpu.Chunks) DrawMesh(chunk, _shader.Material, matrix);
        }

        // A model's parts are merged into one mesh per moving group (shared by all models alike). Only models the
        // camera can see are drawn; copies of one mesh go in one instanced call; see-through ones come last.
        var models = set.Models;
        _modelMeshes.BeginFrame();
        _shader.SetUnlit(false);
        _batches.Begin();
        _translucent.Clear();
        int drawn = 0;
        for (int i = 0; i < models.Count; i++)
        {
            var model = models[i];
            var merged = _modelMeshes.For(model);
            if (!Visible(model.GameObject, mask)) continue;
            if (merged.RoomFor < merged.Users) MakeRoom(merged, GlSpace.ToRaylib(model.tint));
            var world = model.Transform.LocalToWorldMatrix;
            float scale = MaxScale(world);
            float distance = Vector3.Distance(world.Translation, position);
            float radius = merged.Radius * scale * CullPadding;
            if (model.drawDistance > 0 && distance - radius > model.drawDistance) continue;
            if (!_frustum.Sees(world.Translation, radius)) continue;
            drawn++;
            if (model.tint.A < 1f)
            {
                _translucent.Add((model, distance));
                continue;
            }
            DrawModel(model, merged, world, distance, scale, batch: true);
        }
        DrawParticles(set, mask);
        _shader.SetLook(ModelLookMode.None, default);
        _batches.Flush(_shader, _instanced);
        _shader.SetUnlit(false);
        // Pictures after the solid models, so that what shows through their clear corners is already there.
        _pictures.Draw(set, mask);
        if (_translucent.Count > 0)
        {
            // Farthest first, so that nearer water and glass show what lies behind them.
            _translucent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            foreach (var (model, distance) in _translucent)
            {
                var world = model.Transform.LocalToWorldMatrix;
                DrawModel(model, _modelMeshes.For(model), world, distance, MaxScale(world), batch: false);
            }
        }
        ModelsDrawn = drawn;
        _modelMeshes.EndFrame();
        _shader.SetLook(ModelLookMode.None, default);
        var meshSet = MeshSet.Of(camera.Runtime);
        _meshModels.DropStale(meshSet);
        _meshModels.Draw(meshSet, _shader, mask, overlays: false);
        _meshModels.Draw(meshSet, _shader, mask, overlays: true);
        EndMode3D();
    }

    /// <summary>The specks in the air, each a coarse primitive in its system's colour, batched with their like.</summary>
    private int _particleVersion = -1;
    private readonly Dictionary<(uint, PrimitiveShape, Pelorin.Engine.Color), int> _speckRoom = new();

    private void DrawParticles(RenderSet set, int mask)
    {
        if (set.ParticleVersion != _particleVersion) MakeRoomForSpecks(set);
        var systems = set.Particles;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!Visible(system.GameObject, mask)) continue;
            var mesh = _meshes.Low(system.shape);
            var color = GlSpace.ToRaylib(system.color);
            for (int k = 0; k < system.Capacity; k++)
            {
                if (!system.TryGetSpeck(k, out var at, out float size) || size <= 0) continue;
                if (!_frustum.Sees(at, size)) continue;
                _batches.Add(mesh, color, ModelLookMode.None, default, GlSpace.ForRaylib(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at)));
            }
        }
    }

    // When systems come or go (a scene loads, an animal appears), each colour of speck gets room for every speck its
    // systems can hold at once, so the first breath of a call in the middle of a ride allocates nothing.
    private void MakeRoomForSpecks(RenderSet set)
    {
        _particleVersion = set.ParticleVersion;
        _speckRoom.Clear();
        foreach (var system in set.AllParticles)
        {
            var key = (0u, system.shape, system.color);
            _speckRoom[key] = _speckRoom.GetValueOrDefault(key) + system.Capacity;
        }
        foreach (var ((_, shape, color), room) in _speckRoom)
            _batches.Reserve(_meshes.Low(shape), GlSpace.ToRaylib(color), room);
    }

    // Copies of a model move between its levels of detail as they walk: every level gets room for all of them when
    // they appear, so that crossing into a level for the first time in the middle of a ride allocates nothing.
    private void MakeRoom(ModelMeshes merged, Raylib_cs.Color color)
    {
        merged.RoomFor = merged.Users;
        foreach (var level in merged.AllLevels)
            foreach (var mesh in level)
                if (mesh.VertexCount > 0) _batches.Reserve(mesh, color, merged.Users, kept: false);
    }

    /// <summary>Bounds grow a little so that a swinging tail or neck never pops out at the frame's edge.</summary>
    private const float CullPadding = 1.25f;

    /// <summary>Models that passed the culling in the last frame.</summary>
    public int ModelsDrawn { get; private set; }

    /// <summary>World pictures drawn in the last frame (of the last camera drawn).</summary>
    public int PicturesDrawn => _pictures.Drawn;

    /// <summary>Instanced calls in the last frame.</summary>
    public int InstancedCalls => _batches.InstancedCalls;

    private void DrawModel(PrimitiveModel model, ModelMeshes merged, in Matrix4x4 world, float distance, float scale, bool batch)
    {
        var color = GlSpace.ToRaylib(model.tint);
        _shader.SetColor(color);
        var poses = model.GroupPoses;
        var meshes = merged.At(distance, scale, _zoom);
        // A model in a look (infrared, scan, stone) batches with the copies in the same look.
        var look = new Vector4(model.lookColor.R, model.lookColor.G, model.lookColor.B, model.lookColor.A);
        // A tinted model is drawn on its own: a tint that pulses (a highlight) would make a new batch every frame.
        bool uniform = batch && model.tint == Pelorin.Engine.Color.White && UniformScale(world, scale);
        _shader.SetLook(model.lookMode, look);
        for (int g = 0; g < meshes.Length; g++)
        {
            if (meshes[g].VertexCount == 0) continue;
            var m = g == 0 ? world : poses[g - 1] * world;
            // A mirrored object (negative scale) turns its faces inside out; cull the other side for it.
            bool mirrored = Determinant3(m) < 0;
            if (uniform && !mirrored)
            {
                _batches.Add(meshes[g], color, model.lookMode, look, GlSpace.ForRaylib(m));
                continue;
            }
            _shader.SetColor(color);
            if (mirrored) Rlgl.SetCullFace(CullFaceFront);
            DrawMesh(meshes[g], _shader.Material, GlSpace.ForRaylib(m));
            if (mirrored) Rlgl.SetCullFace(CullFaceBack);
        }
    }

    /// <summary>True when a world matrix scales every axis alike (its normals then need no inverse).</summary>
    private static bool UniformScale(in Matrix4x4 m, float max)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        float min = MathF.Min(x, MathF.Min(y, z));
        return max * max - min <= max * max * 1e-3f;
    }

    private static bool Visible(GameObject go, int mask) => (mask & (1 << (go.Layer & 31))) != 0;

    /// <summary>The largest scale along the axes of a world matrix.</summary>
    internal static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private void SetLight(RenderSet set)
    {
        if (set.Lights.Count == 0)
        {
            // No sun: show the colours as they are rather than a black scene.
            _shader.SetLight(-Vector3.UnitY, Vector3.Zero, Vector3.One);
            _instanced.SetLight(-Vector3.UnitY, Vector3.Zero, Vector3.One);
            _pictures.Shader.SetLight(-Vector3.UnitY, Vector3.Zero, Vector3.One);
            return;
        }
        var light = set.Lights[0];
        var c = light.color;
        var a = light.ambient;
        var direction = GlSpace.Point(light.Direction);
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        _shader.SetLight(direction, new Vector3(c.R, c.G, c.B) * light.intensity, new Vector3(a.R, a.G, a.B));
        _instanced.SetLight(direction, new Vector3(c.R, c.G, c.B) * light.intensity, new Vector3(a.R, a.G, a.B));
        _pictures.Shader.SetLight(direction, new Vector3(c.R, c.G, c.B) * light.intensity, new Vector3(a.R, a.G, a.B));
    }

    private void SetFog(Camera camera)
    {
        var settings = RenderSettings.Of(camera.Runtime);
        float density = settings.DrawnFogDensity;
        var c = settings.fogColor ?? camera.skyHorizon;
        var color = new Vector3(c.R, c.G, c.B);
        _shader.SetFog(color, density);
        _instanced.SetFog(color, density);
        _pictures.Shader.SetFog(color, density);
    }

    /// <summary>Frees the meshes of terrains that are no longer drawn (disabled, destroyed, or another runtime's).</summary>
    private void DropStaleTerrains(RenderSet set)
    {
        if (_terrains.Count == 0) return;
        foreach (var terrain in _terrains.Keys)
            if (!set.Terrains.Contains(terrain)) _stale.Add(terrain);
        foreach (var terrain in _stale)
        {
            _terrains[terrain].Dispose();
            _terrains.Remove(terrain);
        }
        _stale.Clear();
    }

    // ---- text ----

    private void DrawTexts(RenderSet set, int height)
    {
        if (set.Texts.Count == 0) return;
        if (!ReferenceEquals(set, _textSet) || set.TextVersion != _textVersion) RefreshTexts(set);
        var font = _fonts.Font;
        var texts = set.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (!_texts.TryGetValue(text, out var run) || !string.Equals(run.Source, text.text, StringComparison.Ordinal))
            {
                RefreshTexts(set); // a text changed without the set hearing of it
                run = _texts[text];
            }
            float size = text.fontSize;
            if (run.Codepoints.Length == 0 || size <= 0) continue;
            int lines = run.LineStarts.Length;
            var fit = string.IsNullOrEmpty(text.fitText) ? run : _runs.Get(text.fitText);
            fixed (int* cps = run.Codepoints)
            {
                if (text.maxWidth > 0 || text.maxHeight > 0)
                    fixed (int* fcps = fit.Codepoints) size = TextMeasure.Fitted(font, fcps, fit.LineStarts, fit.Codepoints.Length, size, text.maxWidth, text.maxHeight);
                float lineStep = size * 1.2f;
                float block = size + (Math.Max(lines, fit.LineStarts.Length) - 1) * lineStep;
                // ScreenText is placed from the bottom left of its block (or its centre); raylib draws from the top left.
                float bottom = text.centred ? text.position.Y - block / 2 : text.position.Y;
                float top = height - bottom - block;
                float spacing = size * 0.02f;
                float o = MathF.Max(1, size / 16);
                var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(text.color.A8 * 0.6f));
                var color = GlSpace.ToRaylib(text.color);
                for (int line = 0; line < lines; line++)
                {
                    int start = run.LineStarts[line];
                    int count = (line + 1 < lines ? run.LineStarts[line + 1] : run.Codepoints.Length) - start;
                    if (count == 0) continue;
                    float left = text.centred ? text.position.X - TextMeasure.Width(font, cps + start, count, size, spacing) / 2 : text.position.X;
                    var at = new Vector2(left, top + line * lineStep);
                    if (text.shadow) DrawTextCodepoints(font, cps + start, count, at + new Vector2(o, o), size, spacing, shade);
                    DrawTextCodepoints(font, cps + start, count, at, size, spacing, color);
                }
            }
        }
    }

    /// <summary>Rebuilds the cached code points of changed texts and grows the atlas when new ones appear.</summary>
    private void RefreshTexts(RenderSet set)
    {
        _textSet = set;
        _textVersion = set.TextVersion;
        _codepoints.Clear();
        float largest = 0;
        foreach (var text in set.Texts)
        {
            if (!_texts.TryGetValue(text, out var run) || !string.Equals(run.Source, text.text, StringComparison.Ordinal))
                _texts[text] = run = _runs.Get(text.text);
            _codepoints.AddRange(run.Codepoints);
            if (!string.IsNullOrEmpty(text.fitText)) _codepoints.AddRange(_runs.Get(text.fitText).Codepoints);
            largest = MathF.Max(largest, text.fontSize);
        }
        foreach (var text in _texts.Keys)
            if (!set.Texts.Contains(text)) _staleTexts.Add(text);
        foreach (var text in _staleTexts) _texts.Remove(text);
        _staleTexts.Clear();
        // Rasterise near the largest size drawn, so big titles stay sharp; sizes grow in steps of 16 px.
        int baseSize = Math.Clamp(((int)MathF.Ceiling(largest) + 15) / 16 * 16, 32, 128);
        _fonts.Require(_codepoints, baseSize);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var gpu in _terrains.Values) gpu.Dispose();
        _terrains.Clear();
        if (_offscreen.Id != 0) UnloadRenderTexture(_offscreen);
        if (_scaled.Id != 0) UnloadRenderTexture(_scaled);
        foreach (var rt in _feeds.Values) UnloadRenderTexture(rt);
        _feeds.Clear();
        DisposeCapture();
        DisposeBackgrounds();
        _ui.Dispose();
        _meshModels.Dispose();
        _pictures.Dispose();
        _fonts.Dispose();
        _shader.Dispose();
        _instanced.Dispose();
        _modelMeshes.Dispose();
        _meshes.Dispose();
    }
}
