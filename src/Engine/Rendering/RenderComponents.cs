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

    /// <summary>Bumped whenever a text is added or its content changes, so a font atlas knows to grow.</summary>
    public int TextVersion { get; internal set; }

    public static RenderSet Of(GameRuntime runtime) => runtime.State<RenderSet>();
}

public enum CameraClear { Sky, SolidColor, DepthOnly }

/// <summary>A camera that draws the 3D view. The enabled camera tagged "MainCamera" is the main one.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;

    /// <summary>Higher depth draws later.</summary>
    public float depth;
    public CameraClear clear = CameraClear.Sky;
    public Color skyTop = new(0.33f, 0.62f, 0.95f);
    public Color skyHorizon = new(0.80f, 0.91f, 1f);
    public Color backgroundColor = new(0.2f, 0.3f, 0.4f);

    /// <summary>Layers this camera draws; all by default.</summary>
    public int cullingMask = -1;

    public static Camera? Main(GameRuntime runtime)
    {
        Camera? fallback = null;
        foreach (var c in RenderSet.Of(runtime).Cameras)
        {
            if (c.CompareTag("MainCamera")) return c;
            fallback ??= c;
        }
        return fallback;
    }

    /// <summary>The main camera of the current runtime.</summary>
    public static Camera? main => GameRuntime.Current is { } rt ? Main(rt) : null;

    protected internal override void OnEnable() => RenderSet.Of(Runtime).Cameras.Add(this);
    protected internal override void OnDisable() => RenderSet.Of(Runtime).Cameras.Remove(this);
}

/// <summary>A directional light with the ambient colour of the scene.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.5f, 0.6f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderSet.Of(Runtime).Lights.Add(this);
    protected internal override void OnDisable() => RenderSet.Of(Runtime).Lights.Remove(this);
}

public enum PrimitiveShape { Box, Sphere, Cylinder, Cone, Capsule }

/// <summary>One primitive piece of a model, placed in the model's frame.</summary>
[Serializable]
public sealed class PrimitivePart
{
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>Full extents along X, Y and Z (a sphere of size 1 has radius 0.5).</summary>
    public Vector3 size = Vector3.One;
    public Vector3 offset;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;
    public Color color = Color.White;

    /// <summary>Drawn in its flat colour, without light.</summary>
    public bool unlit;

    /// <summary>The moving group the part belongs to (a leg, the tail, the head); empty for the fixed body.</summary>
    public string group = "";

    /// <summary>The part's matrix in the model's frame, computed once.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(rotation)) * Matrix4x4.CreateTranslation(offset);
}

/// <summary>A group of parts that moves together about a pivot (a leg about its hip, the head about the neck),
/// carried by its parent group.</summary>
[Serializable]
public sealed class PrimitiveGroup
{
    public string name = "";

    /// <summary>The group this one hangs from; empty for the model itself.</summary>
    public string parent = "";

    /// <summary>The joint, in the model's frame.</summary>
    public Vector3 pivot;
}

/// <summary>A model built from primitive parts: animals, trees, crates and vehicles.</summary>
public sealed class PrimitiveModel : Component
{
    public List<PrimitivePart> parts = new();

    /// <summary>Multiplies every part's colour (fades and highlights).</summary>
    public Color tint = Color.White;

    /// <summary>Moving groups of parts; an animation writes their poses.</summary>
    public List<PrimitiveGroup> groups = new();

    private Matrix4x4[] _groupPoses = Array.Empty<Matrix4x4>();
    private int[] _partGroups = Array.Empty<int>();
    private int _boundParts = -1, _boundGroups = -1;

    /// <summary>The pose of each group in the model's frame, parent groups included (identity until animated).</summary>
    public Matrix4x4[] GroupPoses
    {
        get
        {
            Bind();
            return _groupPoses;
        }
    }

    /// <summary>Index of a group by name, or -1.</summary>
    public int GroupIndex(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].name == name) return i;
        return -1;
    }

    /// <summary>A part's matrix in the model's frame, with its group's pose applied.</summary>
    public Matrix4x4 PartMatrix(int index)
    {
        Bind();
        var local = parts[index].LocalMatrix;
        int g = _partGroups[index];
        return g < 0 ? local : local * _groupPoses[g];
    }

    private void Bind()
    {
        if (_boundParts == parts.Count && _boundGroups == groups.Count) return;
        if (_groupPoses.Length != groups.Count)
        {
            _groupPoses = new Matrix4x4[groups.Count];
            Array.Fill(_groupPoses, Matrix4x4.Identity);
        }
        _partGroups = new int[parts.Count];
        for (int i = 0; i < parts.Count; i++) _partGroups[i] = GroupIndex(parts[i].group);
        _boundParts = parts.Count;
        _boundGroups = groups.Count;
    }

    protected internal override void OnEnable() => RenderSet.Of(Runtime).Models.Add(this);
    protected internal override void OnDisable() => RenderSet.Of(Runtime).Models.Remove(this);
}

/// <summary>A terrain drawn from a height function over a square centred on its object.</summary>
public sealed class TerrainMesh : Component
{
    public float size = 200f;

    /// <summary>Cells along a side; the mesh has 2 * resolution² triangles.</summary>
    public int resolution = 100;
    public float height = 12f;
    public float noiseScale = 0.02f;
    public int octaves = 4;
    public int seed = 7;

    /// <summary>Ground colours from low to high.</summary>
    public Color low = new(0.87f, 0.80f, 0.55f);
    public Color mid = new(0.36f, 0.70f, 0.30f);
    public Color high = new(0.55f, 0.50f, 0.45f);

    private HeightField? _field;

    public HeightField Field => _field ??= new HeightField(size, resolution, height, noiseScale, octaves, seed);

    /// <summary>Ground height in world space under a world point.</summary>
    public float SampleHeight(Vector3 world)
    {
        var local = world - Transform.Position;
        return Transform.Position.Y + Field.Sample(local.X, local.Z);
    }

    protected internal override void OnEnable() => RenderSet.Of(Runtime).Terrains.Add(this);
    protected internal override void OnDisable() => RenderSet.Of(Runtime).Terrains.Remove(this);
}

/// <summary>A line of text at a fixed place on screen, in pixels from the bottom left.</summary>
public sealed class ScreenText : Component
{
    private string _text = "";

    public Vector2 position = new(20, 20);
    public float fontSize = 32f;
    public Color color = Color.White;

    /// <summary>Drawn with a dark outline so it reads over any background.</summary>
    public bool shadow = true;

    [SerializeField]
    public string text
    {
        get => _text;
        set
        {
            if (_text == value) return;
            _text = value ?? "";
            if (IsActiveAndEnabled) RenderSet.Of(Runtime).TextVersion++;
        }
    }

    protected internal override void OnEnable()
    {
        var set = RenderSet.Of(Runtime);
        set.Texts.Add(this);
        set.TextVersion++;
    }

    protected internal override void OnDisable() => RenderSet.Of(Runtime).Texts.Remove(this);
}
