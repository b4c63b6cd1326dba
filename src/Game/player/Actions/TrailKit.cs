using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The fading trail of a slicing stroke: the followed finger's recent points (at most <see cref="maxAge"/> old,
/// at least <see cref="minimumGap"/> apart) become a strip, widest and brightest at the newest point, drawn over
/// the view of the camera it rides on.
/// </summary>
public sealed class TrailKit : Component
{
    public const float TrailDepth = 10f;

    /// <summary>The trail's drawing depth in front of the camera, as a share of its own depth (kept in front of everything).</summary>
    public const float DepthScale = 0.05f;

    [NotSerialized] public MeshData mesh = new();
    [NotSerialized] public readonly List<Vector3> record = new();
    [NotSerialized] public readonly List<float> timeRecord = new();
    public Vector2 viewportSize;
    public Vector2 inputScaleFactor;
    public float width = 0.03f;
    public float maxAge = 0.1f;
    public float minimumGap = 0.06f;
    public bool fadeMode;
    public bool recording;

    /// <summary>The trail's colour.</summary>
    public Color slashEffect = new(0.75f, 0.95f, 1f);
    public int touchID = -1;

    private MeshModel? _model;
    private readonly List<Vector2> _uv = new();

    protected override void Start()
    {
        _model = GetComponent<MeshModel>() ?? GameObject.AddComponent<MeshModel>();
        _model.mesh = mesh;
        _model.unlit = true;
        _model.doubleSided = true;
        _model.overlay = true;
        _model.tint = slashEffect;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        int w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        float aspect = w / (float)h;
        viewportSize = new Vector2(2 * aspect, 2);
        inputScaleFactor = new Vector2(2 * aspect / w, 2f / h);
        FitToCamera();
        Vector2? at = null;
        if (Runtime.Time.TimeScale > 0)
        {
            if (touchID == -1)
            {
                // The desktop's mouse is its first finger: other fingers are real touches.
                bool anyTouch = false;
                foreach (var t in input.Touches) anyTouch |= !t.FromKeys && t.FingerId != 0;
                if (!anyTouch && input.GetMouseButton(0)) at = input.MousePosition;
            }
            else
            {
                foreach (var t in input.Touches)
                    if (t.FingerId == touchID && !t.FromKeys) at = t.Position;
            }
        }
        recording = at is not null;
        if (at is { } s) Record(s, Runtime.Time.Time);
        Build(Runtime.Time.Time);
    }

    /// <summary>Adds a screen point: a new point when far enough from the last, else it moves the last one.</summary>
    public void Record(Vector2 screen, float now)
    {
        var p = new Vector3(screen.X * inputScaleFactor.X - viewportSize.X / 2, screen.Y * inputScaleFactor.Y - viewportSize.Y / 2, 0);
        if (record.Count == 0 || Vector3.Distance(p, record[^1]) > minimumGap)
        {
            record.Add(p);
            timeRecord.Add(now);
        }
        else record[^1] = p;
    }

    /// <summary>Rebuilds the strip from the newest point to the oldest living one, dropping the expired.</summary>
    public void Build(float now)
    {
        if (record.Count == 0) return;
        mesh.Clear();
        _uv.Clear();
        for (int i = record.Count - 1; i >= 0; i--)
        {
            float raw = (now - timeRecord[i]) / MathF.Max(1e-6f, maxAge);
            bool expired = raw > 1;
            float a = MathF.Min(raw, 1);
            float alpha = fadeMode ? 1 - a : 1 - a * a;
            var colour = new Color(1, 1, 1, alpha);
            var p = record[i];
            if (i == 0 || expired)
            {
                mesh.AddVertex(p, Vector3.Zero, colour);
                _uv.Add(new Vector2(0.5f, 0));
                if (expired)
                {
                    record.RemoveRange(0, i + 1);
                    timeRecord.RemoveRange(0, i + 1);
                }
                break;
            }
            var prev = record[i - 1];
            var seg = new Vector2(p.X - prev.X, p.Y - prev.Y);
            var normal = seg.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(new Vector2(-seg.Y, seg.X));
            float hw = width * alpha;
            var off = new Vector3(normal.X * hw, normal.Y * hw, 0);
            var at = new Vector3(p.X, p.Y, TrailDepth);
            if (i == record.Count - 1)
            {
                var dir = p - prev;
                var fwd = dir.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(dir) * hw;
                mesh.AddVertex(at + off + fwd, Vector3.Zero, colour);
                _uv.Add(new Vector2(0, 1));
                mesh.AddVertex(at - off + fwd, Vector3.Zero, colour);
                _uv.Add(new Vector2(1, 1));
            }
            mesh.AddVertex(at + off, Vector3.Zero, colour);
            _uv.Add(new Vector2(0, 0.5f));
            mesh.AddVertex(at - off, Vector3.Zero, colour);
            _uv.Add(new Vector2(1, 0.5f));
        }
        StripToTriangles(mesh.VertexCount, mesh.triangles);
        _model?.MarkChanged();
    }

    /// <summary>A strip's vertices as a triangle list, every other triangle turned so they all face the same way.</summary>
    public static void StripToTriangles(int vertexCount, List<int> into)
    {
        into.Clear();
        for (int k = 0; k + 2 < vertexCount; k++)
        {
            into.Add(k);
            if (k % 2 == 0)
            {
                into.Add(k + 1);
                into.Add(k + 2);
            }
            else
            {
                into.Add(k + 2);
                into.Add(k + 1);
            }
        }
    }

    /// <summary>Scales the trail's plane so its ±1 height fills the main camera's view, close in front of it.</summary>
    private void FitToCamera()
    {
        var cam = Camera.Main(Runtime);
        if (cam is null) return;
        float depth = TrailDepth * DepthScale;
        float half = depth * MathF.Tan(cam.fieldOfView * 0.5f * MathEx.Deg2Rad);
        Transform.LocalScale = new Vector3(half, half, DepthScale);
    }
}
