using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Photo;

/// <summary>
/// An animal that can be photographed. It registers with <see cref="PhotoTargetManager"/> while enabled and
/// answers the measures a photo takes of it: how much of its body and head lies in the view, how far from the
/// centre it is, which way it faces the camera and what it is doing. Its measuring volumes are the boxes of its
/// model: the head (with the jaw), which follows the head's pose, and the rest of the body.
/// </summary>
public sealed class PhotoTarget : GameBehaviour
{
    private static readonly string[] HeadGroups = { "head", "jaw" };

    private AnimalDefinitionID _target;
    public PhotoTargetVisibility _photoTargetVisibility = PhotoTargetVisibility.Normal;
    private int _numHerd;
    private WanderScript? _wanderScript;
    private PrimitiveModel? _model;
    private BonesModelForwardFix? _bonesModelForwardFix;
    private readonly List<PhotoBox> _boxes = new();
    private int _headIndex = -1;

    /// <summary>The species; read from the behaviour each time, since spawn points give it after creation.</summary>
    public AnimalDefinitionID target => _wanderScript?.animalDef?.id ?? _target;
    public int numHerd => _numHerd;
    public PrimitiveModel? Model => _model;
    public ListView<PhotoBox> Boxes => new(_boxes);

    /// <summary>The head's box, when the model has a head.</summary>
    public PhotoBox? HeadBox => _headIndex >= 0 ? _boxes[_headIndex] : null;

    protected override void Awake()
    {
        _wanderScript = GetComponent<WanderScript>();
        _model = GetComponent<PrimitiveModel>() ?? GameObject.GetComponentsInChildren<PrimitiveModel>().FirstOrDefault();
        _bonesModelForwardFix = GetComponent<BonesModelForwardFix>();
        BuildBoxes();
    }

    protected override void Start()
    {
        if (_wanderScript?.animalDef is { } def) _target = def.id;
        _numHerd = _wanderScript?.numHerd ?? 0;
    }

    protected override void OnEnabled() => PhotoTargetManager.Instance?.RegisterPhotoTarget(this);

    protected override void OnDisabled()
    {
        if (Runtime.IsQuitting || !PhotoTargetManager.IsInstanceLive()) return;
        PhotoTargetManager.Instance?.UnRegisterPhotoTarget(this);
    }

    /// <summary>The body box (every part outside the head) and the head box, in the model's frame.</summary>
    private void BuildBoxes()
    {
        _boxes.Clear();
        _headIndex = -1;
        if (_model is null || _model.parts.Count == 0) return;
        Vector3 bMin = new(float.MaxValue), bMax = new(float.MinValue);
        bool body = false;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var part in _model.parts)
        {
            if (Array.IndexOf(HeadGroups, part.group) >= 0) continue;
            new PhotoBox(Vector3.Zero, Vector3.One, -1).Corners(part.LocalMatrix, corners);
            foreach (var c in corners) { bMin = Vector3.Min(bMin, c); bMax = Vector3.Max(bMax, c); }
            body = true;
        }
        if (body) _boxes.Add(new PhotoBox((bMin + bMax) * 0.5f, bMax - bMin, -1));
        if (HeadBoxOf(_model.parts) is { } headBox)
        {
            _headIndex = _boxes.Count;
            _boxes.Add(headBox with { Group = _model.GroupIndex("head") });
        }
    }

    /// <summary>
    /// The box that hugs the skull: the head's solid pieces, not its eyes, horns, frills or crests, which stick
    /// out and would leave the box mostly empty, so that a head seen from the front would count as hidden.
    /// Round pieces are bounded by their own surface, not by the box around them.
    /// </summary>
    public static PhotoBox? HeadBoxOf(IReadOnlyList<PrimitivePart> parts)
    {
        string group = HeadGroups.FirstOrDefault(g => parts.Any(p => p.group == g)) ?? "";
        if (group.Length == 0) return null;
        PrimitivePart? skull = null;
        foreach (var p in parts)
            if (p.group == group && IsSolid(p, 0) && (skull is null || Volume(p.size) > Volume(skull.size))) skull = p;
        var (skullMin, skullMax) = Extent(skull ?? parts.First(p => p.group == group));
        float largest = MaxOf((skull ?? parts.First(p => p.group == group)).size);
        Vector3 min = skullMin, max = skullMax;
        foreach (var p in parts)
        {
            if (p.group != group || p == skull || !IsSolid(p, largest)) continue;
            var (pMin, pMax) = Extent(p);
            // Only pieces that touch the skull (the snout); a pouch or a plume further off is not the head.
            if (Vector3.Max(pMin, skullMin) is var lo && Vector3.Min(pMax, skullMax) is var hi && (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z)) continue;
            min = Vector3.Min(min, pMin);
            max = Vector3.Max(max, pMax);
        }
        return new PhotoBox((min + max) * 0.5f, max - min, -1);
    }

    /// <summary>The box around a piece in the model's frame; a round piece is bounded by its own surface.</summary>
    private static (Vector3 min, Vector3 max) Extent(PrimitivePart p)
    {
        var m = p.LocalMatrix;
        if (p.shape == PrimitiveShape.Sphere)
        {
            // An ellipsoid's extent along each axis, from its scaled and turned axes.
            var half = new Vector3(
                0.5f * MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31),
                0.5f * MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32),
                0.5f * MathF.Sqrt(m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33));
            return (m.Translation - half, m.Translation + half);
        }
        Span<Vector3> corners = stackalloc Vector3[8];
        new PhotoBox(Vector3.Zero, Vector3.One, -1).Corners(m, corners);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners) { min = Vector3.Min(min, c); max = Vector3.Max(max, c); }
        return (min, max);
    }

    private static float Volume(Vector3 size) => size.X * size.Y * size.Z;

    /// <summary>A solid piece of the head: neither a horn (a cone), nor a plate (a frill, a crest), nor a small bit (an eye, a tooth).</summary>
    private static bool IsSolid(PrimitivePart p, float largest) =>
        p.shape != PrimitiveShape.Cone && MinOf(p.size) >= 0.2f * MaxOf(p.size) && MaxOf(p.size) >= 0.3f * largest;

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
    private static float MinOf(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));

    /// <summary>World matrix of a box's frame: the model's, with the group's pose for the head.</summary>
    private Matrix4x4 FrameOf(PhotoBox box)
    {
        var world = (_model?.Transform ?? Transform).LocalToWorldMatrix;
        if (_model is null || box.Group < 0) return world;
        var poses = _model.GroupPoses;
        return box.Group < poses.Length ? poses[box.Group] * world : world;
    }

    /// <summary>Drawn by the camera this frame: enabled, and some part of it inside the view volume.</summary>
    public bool IsVisibleForCamera(ScreenProjection view)
    {
        if (_model is null || !_model.IsActiveAndEnabled) return false;
        return CheckVisibilityByBounds(view);
    }

    /// <summary>Some corner of its volumes in the view, or the view's centre line through them.</summary>
    public bool CheckVisibilityByBounds(ScreenProjection view)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        float xmin = float.MaxValue, xmax = float.MinValue, ymin = float.MaxValue, ymax = float.MinValue;
        bool inFront = false;
        foreach (var box in _boxes)
        {
            box.Corners(FrameOf(box), corners);
            foreach (var c in corners)
            {
                var v = view.Viewport(c);
                if (v.Z <= 0) continue;
                inFront = true;
                xmin = MathF.Min(xmin, v.X); xmax = MathF.Max(xmax, v.X);
                ymin = MathF.Min(ymin, v.Y); ymax = MathF.Max(ymax, v.Y);
            }
        }
        return inFront && xmax > 0 && xmin < 1 && ymax > 0 && ymin < 1;
    }

    /// <summary>Share, in percent, of the box's 8 corners strictly inside the view (occlusion plays no part).</summary>
    public float PercentVisibleBounds(ScreenProjection view, PhotoBox box)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        box.Corners(FrameOf(box), corners);
        int inside = 0;
        foreach (var c in corners)
            if (ScreenProjection.Inside(view.Viewport(c))) inside++;
        return inside * 100f / 8f;
    }

    /// <summary>The volume-weighted bounds share of all boxes, and the head box's own share (0 without a head).
    /// Without any box the first is NaN.</summary>
    public (float bounds, float head) PercentOfVisibilityByCollider(ScreenProjection view)
    {
        float sum = 0, total = 0, head = 0;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            float weight = box.Weight;
            float share = PercentVisibleBounds(view, box);
            if (i == _headIndex) head = share;
            sum += share * weight / 100f;
            total += weight;
        }
        return (sum * 100f / total, head);
    }

    public float PercentVisibleOnImageNormalized(float share) => PhotoRating.Normalized(share, _photoTargetVisibility);

    /// <summary>Offset of the animal's centre from the view's centre, in viewport units; (1, 1) when not in view.</summary>
    public Vector2 EcartAuCentre(ScreenProjection view, PhotoBox? box)
    {
        if (box is { } b)
        {
            var v = view.Viewport(Vector3.Transform(b.Center, FrameOf(b)));
            return new Vector2(v.X - 0.5f, v.Y - 0.5f);
        }
        if (!IsVisibleForCamera(view) || _boxes.Count == 0) return new Vector2(1, 1);
        Span<Vector3> corners = stackalloc Vector3[8];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var bx in _boxes)
        {
            bx.Corners(FrameOf(bx), corners);
            foreach (var c in corners) { min = Vector3.Min(min, c); max = Vector3.Max(max, c); }
        }
        var centre = view.Viewport((min + max) * 0.5f);
        return new Vector2(centre.X - 0.5f, centre.Y - 0.5f);
    }

    /// <summary>The box's corners on screen, in pixels from the bottom left, as a rectangle that starts at the
    /// lower corner kept inside the screen and is not clipped at the right or top.</summary>
    public (float x, float y, float w, float h) GetRectColliderOnScreen(ScreenProjection view, PhotoBox box)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        box.Corners(FrameOf(box), corners);
        float xmin = float.MaxValue, xmax = float.MinValue, ymin = float.MaxValue, ymax = float.MinValue;
        foreach (var c in corners)
        {
            var s = view.Screen(c);
            xmin = MathF.Min(xmin, s.X); xmax = MathF.Max(xmax, s.X);
            ymin = MathF.Min(ymin, s.Y); ymax = MathF.Max(ymax, s.Y);
        }
        float x = MathF.Max(xmin, 0), y = MathF.Max(ymin, 0);
        return (x, y, MathF.Max(xmax, 0) - x, MathF.Max(ymax, 0) - y);
    }

    public (float x, float y, float w, float h) GetRectHeadOnScreen(ScreenProjection view) =>
        HeadBox is { } head ? GetRectColliderOnScreen(view, head) : (0, 0, 0, 0);

    /// <summary>Degrees from 0 (the animal faces the camera) through 90 (the camera on its right), 180 (behind) and 270 (left).</summary>
    public float GetAngleWithCamera(Vector3 cameraPosition)
    {
        var forward = _bonesModelForwardFix?.GetForwardDirection() ?? Transform.Forward;
        var right = _bonesModelForwardFix?.GetRightDirection() ?? Transform.Right;
        return AngleWithCamera(cameraPosition - Transform.Position, forward, right);
    }

    public static float AngleWithCamera(Vector3 toCamera, Vector3 forward, Vector3 right)
    {
        float a = UnsignedAngle(toCamera, forward);
        float lengths = toCamera.Length() * right.Length();
        if (lengths >= 1e-15f && UnsignedAngle(toCamera, right) > 90f) return 360f - a;
        return a;
    }

    private static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * MathEx.Rad2Deg;
    }

    /// <summary>What the animal is doing, from its behaviour's state.</summary>
    public WanderScriptAction GetCurrentAction()
    {
        var w = _wanderScript;
        if (w is null) return WanderScriptAction.Idle;
        if (w.attacking) return WanderScriptAction.Attack;
        if (w.isFlyOrSwim && w.TypeOfAnimal == WanderScriptAnimalType.Fly) return WanderScriptAction.Fly;
        if (w.moving) return WanderScriptAction.Walk;
        return WanderScriptAction.Idle;
    }

    public bool IsStatue => _wanderScript?.IsStatue() ?? false;
}
