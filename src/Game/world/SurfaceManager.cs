using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// Answers the footsteps with the sound of the ground: the kind of ground comes from the height of the step
/// (an ascending table of altitudes), or from what a collider is made of; each kind has a few sounds, drawn so
/// that the same one never plays twice in a row. One per scene.
/// </summary>
public sealed class SurfaceManager : GameBehaviour, ISurfaceFootsteps
{
    private sealed class Registration
    {
        public SurfaceManager? Instance;
    }

    /// <summary>The kinds of ground and their sounds.</summary>
    public List<SurfaceDefinition> _surfaceDatabase = new();
    public SurfaceType _defaultSurfaceType = SurfaceType.Grass;
    public List<SurfaceTypeByAltitude> _surfaceTypeByAltitudes = new();

    /// <summary>Which sound plays is drawn from a stream of the surfaces' own, so that the steps never change what
    /// the world's animals and missions draw next.</summary>
    public bool ownRandom;

    private IRandomSource? _ownRandom;

    private IRandomSource StepRandom => ownRandom ? _ownRandom ??= new SeededRandom(3127) : Runtime.Random;

    [NotSerialized] public int n;

    public static SurfaceManager? instance =>
        GameRuntime.Current?.State<Registration>().Instance is { IsDestroyed: false } m ? m : null;

    protected override void Awake()
    {
        var reg = Runtime.State<Registration>();
        if (reg.Instance is { IsDestroyed: false } && reg.Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        reg.Instance = this;
    }

    /// <summary>Every step sound is loaded with the scene, so the first step of a walk or a ride reads no file.</summary>
    protected override void Start()
    {
        if (Runtime.State<Registration>().Instance != this) return;
        foreach (var definition in _surfaceDatabase)
            foreach (var step in definition.footsteps)
                AudioManager.Preload(step, Transform);
    }

    protected override void OnDestroy()
    {
        var reg = Runtime.State<Registration>();
        if (reg.Instance == this) reg.Instance = null;
    }

    /// <summary>The kind of ground at a height: water when the probe found water, else the altitude table.</summary>
    public SurfaceType SurfaceTypeAt(VrPlayerGroundType ground, float worldY)
    {
        if (ground == VrPlayerGroundType.OnWater) return SurfaceType.Water;
        foreach (var row in _surfaceTypeByAltitudes)
            if (row.altitude >= worldY) return row.surfaceType;
        return SurfaceType.None;
    }

    /// <summary>The index of the sounds for a ground: its own kind, else the default kind's, else the first.</summary>
    public int GetSurfaceIndex(VrPlayerGroundType ground, float worldY) => IndexOf(SurfaceTypeAt(ground, worldY));

    private int IndexOf(SurfaceType type)
    {
        for (int i = 0; i < _surfaceDatabase.Count; i++)
            if (_surfaceDatabase[i].surfaceType == type) return i;
        for (int i = _surfaceDatabase.Count - 1; i >= 0; i--)
            if (_surfaceDatabase[i].surfaceType == _defaultSurfaceType) return i;
        return 0;
    }

    /// <summary>A footstep for the ground under the player, never the one played last there; null without sounds.</summary>
    public string? GetFootstep(VrPlayerGroundType ground, float worldY)
    {
        if (_surfaceDatabase.Count == 0) return null;
        var steps = _surfaceDatabase[GetSurfaceIndex(ground, worldY)].footsteps;
        if (steps.Length == 0) return null;
        if (steps.Length == 1) return steps[0];
        n = StepRandom.Range(1, steps.Length);
        (steps[0], steps[n]) = (steps[n], steps[0]);
        return steps[0];
    }

    /// <summary>A sound of one kind (the swimming and diving strokes); null when the kind has none.</summary>
    public string? GetStepBySurfaceType(SurfaceType type)
    {
        foreach (var def in _surfaceDatabase)
        {
            if (def.surfaceType != type) continue;
            var steps = def.footsteps;
            if (steps.Length == 0) return null;
            n = StepRandom.Range(0, steps.Length);
            (steps[0], steps[n]) = (steps[n], steps[0]);
            return steps[0];
        }
        return null;
    }

    /// <summary>What the first collider along a ray (straight down from just above the point when the ray has
    /// no direction) is made of, by its own <see cref="SurfaceProperties"/> or its nearest parent's.</summary>
    public static bool GetSurfaceTypeAtPoint(Vector3 worldPosition, Vector3 rayDirection, out SurfaceType type)
    {
        type = SurfaceType.None;
        var origin = worldPosition;
        if (rayDirection.LengthSquared() < 1e-12f)
        {
            origin += Vector3.UnitY * 0.01f;
            rayDirection = -Vector3.UnitY;
        }
        if (!Physics.Raycast(origin, Vector3.Normalize(rayDirection), out var hit)) return false;
        for (var t = hit.transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<SurfaceProperties>() is { } p)
            {
                type = p.surfaceType;
                return true;
            }
        return false;
    }

    /// <summary>The sounds' index for what lies under a world point (0 with an empty database).</summary>
    public int zGetSurfaceIndex(Vector3 worldPosition)
    {
        if (_surfaceDatabase.Count == 0) return 0;
        GetSurfaceTypeAtPoint(worldPosition, Vector3.Zero, out var type);
        return IndexOf(type);
    }
}
