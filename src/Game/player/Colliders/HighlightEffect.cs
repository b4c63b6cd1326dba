/*
 * Draws an outline by giving each model of the object a child shell with enlarged parts, and
 * switching those shells on and off. LoadProfile only stores a profile; UpdateMaterialProperties
 * must follow it to take over the colour, width and pulse and to swap the shells through Rebuild.
 * Nothing is built until the first highlight, and a set of shells is then kept for each colour and
 * width. While highlighted, Update pulses the opacity, copies the source's poses and moves the
 * marker.
 */
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The glow of a touchable object: a slightly larger see-through shell of each of its models in the profile's
/// flat colour, pulsing gently. The target effect adds a bobbing marker over the object.
/// </summary>
public sealed class HighlightEffect : Component
{
    public const float IconLift = 0.8f;

    /// <summary>How opaque the shell is at rest.</summary>
    public const float ShellAlpha = 0.32f;

    private List<(PrimitiveModel source, PrimitiveModel hull)> _hulls = new();

    // The shells made for each look (colour and width), kept switched off while another look shows, so that
    // walking from one distance band to the next makes nothing new.
    private readonly Dictionary<(Color color, float width), List<(PrimitiveModel source, PrimitiveModel hull)>> _looks = new();
    private GameObject? _icon;
    private bool _highlighted, _targetEffect;
    private HighLightProfile? _profile;
    private Color _color = new(1f, 0.85f, 0.2f);
    private float _width = 0.06f, _pulse;
    private bool _built;

    public bool highlighted
    {
        get => _highlighted;
        set
        {
            // Callers may set this every frame, as UpdateBand does; an unchanged value stops here
            // and does not reach Apply.
            if (_highlighted == value) return;
            _highlighted = value;
            Apply();
        }
    }

    public bool targetEffect
    {
        get => _targetEffect;
        set
        {
            if (_targetEffect == value) return;
            _targetEffect = value;
            Apply();
        }
    }

    public HighLightProfile? Profile => _profile;

    /// <summary>Names of the profiles loaded, in order (for the band tests).</summary>
    public int ProfileLoads { get; private set; }

    public bool IconShown => _icon is { ActiveSelf: true };

    /// <summary>Takes a profile by its resource path; an unknown path keeps the current look and is logged.</summary>
    public void LoadProfile(string path)
    {
        ProfileLoads++;
        var p = Runtime.Content?.GetDefinition<HighLightProfile>(path);
        if (p is null)
        {
            Runtime.Log.Warning($"highlight profile '{path}' is missing");
            return;
        }
        _profile = p;
    }

    /// <summary>Makes the loaded profile's look current.</summary>
    public void UpdateMaterialProperties()
    {
        if (_profile is null) return;
        _color = _profile.outlineColor;
        _width = _profile.outlineWidth;
        _pulse = _profile.pulseSpeed;
        // Before the first highlight there are no shells to swap, and Apply builds them later with
        // the colour and width set here.
        if (_built) Rebuild();
        Apply();
    }

    protected override void Update()
    {
        if (!_highlighted) return;
        float t = Runtime.Time.Time;
        // The opacity swings by 0.12 around 0.32, from 0.20 to 0.44; a speed of 1.5 makes one full
        // pulse last about 0.67 seconds.
        float alpha = _pulse > 0 ? ShellAlpha + 0.12f * MathF.Sin(t * _pulse * MathF.PI * 2) : ShellAlpha;
        foreach (var (_, hull) in _hulls) hull.tint = new Color(1, 1, 1, alpha);
        // The shell has its own group poses, so they are copied each frame or it would stay behind
        // when the model's groups move.
        foreach (var (source, hull) in _hulls) CopyPoses(source, hull);
        if (_icon is { ActiveSelf: true } icon)
        {
            icon.Transform.LocalPosition = new Vector3(0, IconTop() + IconLift + 0.15f * MathF.Sin(t * 3f), 0);
            icon.Transform.Rotate(new Vector3(0, 90 * Runtime.Time.DeltaTime, 0));
        }
    }

    private void Apply()
    {
        if (_highlighted && !_built) Rebuild();
        foreach (var (_, hull) in _hulls)
        {
            hull.Enabled = _highlighted;
            hull.tint = new Color(1, 1, 1, ShellAlpha);
        }
        bool icon = _highlighted && _targetEffect;
        if (icon && _icon is null) _icon = BuildIcon();
        _icon?.SetActive(icon);
    }

    private void Rebuild()
    {
        // The outgoing shells go off before _hulls is replaced, since Apply reaches only the
        // current list.
        foreach (var (_, hull) in _hulls)
            if (!hull.IsDestroyed) hull.Enabled = false;
        var look = (_color, _width);
        // A kept set is reused only if each source and shell in it still exists; one destroyed
        // entry has the whole set rebuilt.
        if (_looks.TryGetValue(look, out var kept) && kept.TrueForAll(h => !h.source.IsDestroyed && !h.hull.IsDestroyed))
        {
            _hulls = kept;
            foreach (var (_, hull) in _hulls) hull.Enabled = _highlighted;
            _built = true;
            return;
        }
        if (kept is not null)
            foreach (var (_, hull) in kept)
                if (!hull.IsDestroyed) GameObject.Destroy(hull.GameObject);
        _hulls = _looks[look] = new List<(PrimitiveModel source, PrimitiveModel hull)>();
        foreach (var source in GameObject.GetComponentsInChildren<PrimitiveModel>(includeInactive: true))
        {
            // Shells of other looks and the marker are models under this object too; without this
            // test they would get outlines of their own.
            if (source.GetComponent<HighlightHull>() is not null || source.GetComponentInParent<HighlightIcon>() is not null) continue;
            var go = Runtime.CreateObject(source.GameObject.Name + " outline");
            go.Transform.SetParent(source.Transform, worldPositionStays: false);
            go.Layer = source.GameObject.Layer;
            go.AddComponent<HighlightHull>().source = source;
            var hull = go.AddComponent<PrimitiveModel>();
            // Groups are copied in the same order because CopyPoses pairs the poses by index.
            foreach (var g in source.groups) hull.groups.Add(new PrimitiveGroup { name = g.name, parent = g.parent, pivot = g.pivot });
            foreach (var part in source.parts)
            {
                // The width is added on both sides of each axis: a part 1 unit wide with a width
                // of 0.06 becomes 1.12, still centred on the same offset.
                hull.parts.Add(new PrimitivePart
                {
                    shape = part.shape,
                    size = part.size + new Vector3(2 * _width, 2 * _width, 2 * _width),
                    offset = part.offset,
                    rotation = part.rotation,
                    color = _color,
                    unlit = true,
                    group = part.group,
                });
            }
            hull.Enabled = _highlighted;
            _hulls.Add((source, hull));
        }
        _built = true;
    }

    private static void CopyPoses(PrimitiveModel source, PrimitiveModel hull)
    {
        var from = source.GroupPoses;
        var to = hull.GroupPoses;
        for (int i = 0; i < from.Length && i < to.Length; i++) to[i] = from[i];
    }

    /// <summary>
    /// NaN means not measured yet; the height is worked out once and then kept.
    /// </summary>
    private float _iconTop = float.NaN;

    /// <summary>The height over the object's origin, in its own units, of the top of its highest part.</summary>
    private float IconTop()
    {
        if (!float.IsNaN(_iconTop)) return _iconTop;
        // The search starts 1 unit above the origin, so a very low object still gets its marker
        // clear of the ground it stands on.
        float top = Transform.Position.Y + 1f;
        foreach (var (source, _) in _hulls)
            foreach (var p in source.parts)
                top = MathF.Max(top, source.Transform.TransformPoint(p.offset + new Vector3(0, MathF.Abs(p.size.Y) / 2, 0)).Y);
        // The world height is divided by the object's scale because the marker is placed in local
        // units: 3 units up at scale 2 gives 1.5. The floor avoids dividing by zero.
        _iconTop = (top - Transform.Position.Y) / MathF.Max(1e-3f, Transform.LossyScale.Y);
        return _iconTop;
    }

    private GameObject BuildIcon()
    {
        var go = Runtime.CreateObject("Touch marker");
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var s = Transform.LossyScale;
        // The inverse scale cancels the object's own, so the marker keeps its size: on an object
        // of scale 2 it is set to 0.5.
        go.Transform.LocalScale = new Vector3(1 / MathF.Max(1e-3f, s.X), 1 / MathF.Max(1e-3f, s.Y), 1 / MathF.Max(1e-3f, s.Z));
        go.AddComponent<HighlightIcon>();
        var c = _profile?.iconColor ?? new Color(1f, 0.8f, 0.1f);
        var model = go.AddComponent<PrimitiveModel>();
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Cone, size = new Vector3(0.5f, 0.6f, 0.5f), rotation = new Vector3(180, 0, 0), color = c, unlit = true });
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.42f, 0.42f, 0.42f), offset = new Vector3(0, 0.5f, 0), color = Color.White, unlit = true });
        return go;
    }
}
