/*
 * Flies a trigger ball forward in fixed steps until it meets a collider or its time runs out.
 * OnTriggerEnter does all the work of a hit: it latches _hasHit, places a burst at the point
 * ClosestPoint returns, destroys the ball and raises the hit channel if the collider belongs to an
 * animal. Build assembles the ball from code and leaves the hit and flash names empty, so
 * MagicSparkles supplies both effects.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Tools;

/// <summary>
/// The hammer's magic: a glowing ball flying straight ahead at <see cref="speed"/>. The first animal it touches
/// hears "OnMagieHit" (it turns to stone, or a statue comes back to life); it bursts into sparkles on whatever
/// it meets and is gone after 5 s in any case.
/// </summary>
public sealed class MagieProjectileMover : GameBehaviour, ITriggerHandler
{
    public const float LifeSeconds = 5f;
    /// <summary>
    /// At this speed the ball covers about 75 units in its 5 seconds, which bounds the reach of a
    /// cast.
    /// </summary>
    public const float DefaultSpeed = 15f;

    public float speed = DefaultSpeed;
    public bool UseFirePointRotation;
    public Vector3 rotationOffset;
    public string hit = "", flash = "";
    public string _soundImpactRef = "magic_impact", _soundRef = "magic_cast";

    private GameObjectGameEvent? _OnMagieHit;
    private int _layerActionObjectCollider, _layerVisibleInAR;
    [NotSerialized] public int nbCollisions;
    private float _bornAt;
    private bool _hasHit;

    public bool HasHit => _hasHit;

    protected override void Awake()
    {
        _OnMagieHit = GetChannel<GameObjectGameEvent>(ChannelNames.OnMagieHit);
        _layerActionObjectCollider = Runtime.Layers.NameToLayer("ActionObjectCollider");
        _layerVisibleInAR = Runtime.Layers.NameToLayer("VisibleInAR");
    }

    protected override void Start()
    {
        _bornAt = Runtime.Time.Time;
        // A named flash that can't be instantiated gives no effect at all; the stars stand in only
        // for an empty name.
        if (flash.Length > 0 && Runtime.Instantiate(flash) is { } f)
        {
            f.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            var d = f.AddComponent<AutoDestroy>();
            d.delayMin = d.delayMax = 1f;
        }
        else if (flash.Length == 0)
        {
            // The ball built in code has its own flash: a puff of stars at the hammer, so every cast is seen
            // leaving, whether or not an animal stands in its way.
            var puff = MagicSparkles.Build(Runtime, GameObject.Scene);
            puff.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
        ToolAudio.Sound(_soundRef, Transform, cache: false);
    }

    protected override void Update()
    {
        if (Runtime.Time.Time - _bornAt >= LifeSeconds) GameObject.Destroy(GameObject);
    }

    protected override void FixedUpdate()
    {
        if (speed != 0) Transform.Position += Transform.Forward * speed * Runtime.Time.FixedDeltaTime;
    }

    public void OnTriggerEnter(Collider other)
    {
        // The player's own colliders are passed through without setting _hasHit, so the ball flies
        // on and can still hit something else.
        if (_hasHit || other.GameObject.CompareTag("PlayerCollider") || other.GameObject.CompareTag("Player")) return;
        // Set before anything else, so a ball that touches two colliders bursts and reports only
        // for the first.
        _hasHit = true;
        speed = 0;
        var p = ClosestPoint(other, Transform.Position);
        var burst = hit.Length > 0 ? Runtime.Instantiate(hit) : null;
        burst ??= MagicSparkles.Build(Runtime, GameObject.Scene);
        burst.Transform.Position = p;
        // Three cases in order: the ball's rotation turned half round, a fixed offset if one is
        // set, or the direction from the ball to the contact point. That direction has no length
        // when the ball's centre is already inside a box or sphere, since ClosestPoint then
        // returns the centre itself; the flight direction is used instead.
        burst.Transform.Rotation = UseFirePointRotation ? Transform.Rotation * MathEx.Euler(0, 180, 0)
            : rotationOffset.LengthSquared() >= 1e-10f ? MathEx.Euler(rotationOffset)
            : Transform.LookRotation(p - Transform.Position is { } d && d.LengthSquared() > 1e-8f ? d : Transform.Forward, Vector3.UnitY);
        ToolAudio.Sound(_soundImpactRef, burst.Transform, cache: false);
        GameObject.Destroy(GameObject);
        if (nbCollisions != 0) return;
        nbCollisions = 1;
        int layer = other.GameObject.Layer;
        // The check for 0 or more keeps a negative layer index from counting as a match. The
        // collider may sit on a child, so the animal is sought among its parents and its own
        // object is what listeners receive.
        if ((layer == _layerActionObjectCollider || layer == _layerVisibleInAR && _layerVisibleInAR >= 0)
            && other.GetComponentInParent<WanderScript>() is { } animal)
            _OnMagieHit?.Raise(animal.GameObject);
    }

    /// <summary>The point of <paramref name="c"/> nearest to <paramref name="p"/> (its centre for other shapes).</summary>
    public static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        switch (c)
        {
            case BoxCollider box:
                // Clamping in the box's local space takes its rotation and scale into account. For
                // a box of size 2 centred on 0, local (3, 0.5, 0) becomes (1, 0.5, 0), and a point
                // inside stays where it is.
                var local = c.Transform.InverseTransformPoint(p) - box.center;
                var half = box.size * 0.5f;
                return c.Transform.TransformPoint(box.center + Vector3.Clamp(local, -half, half));
            case SphereCollider sphere:
                var centre = c.WorldCenter;
                var away = p - centre;
                // The largest axis scale sets the radius: 0.5 under a scale of (1, 2, 1) gives 1.
                float r = sphere.radius * MathF.Max(c.Transform.LossyScale.X, MathF.Max(c.Transform.LossyScale.Y, c.Transform.LossyScale.Z));
                // Testing for inside first also keeps a zero vector from being normalized when p
                // is the centre.
                return away.Length() <= r ? p : centre + Vector3.Normalize(away) * r;
            default:
                return c.WorldCenter;
        }
    }

    /// <summary>A glowing ball with a trail of little stars.</summary>
    public static GameObject Build(GameRuntime runtime, Scene? scene)
    {
        var go = runtime.CreateObject("Magic", scene);
        var model = go.AddComponent<PrimitiveModel>();
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.35f), color = new Color(0.75f, 0.45f, 1f), unlit = true });
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.2f), color = new Color(1f, 0.95f, 0.7f), unlit = true });
        // Each star is smaller and further back than the one before, from size 0.12 at -0.25 to
        // 0.06 at -0.97.
        for (int i = 0; i < 5; i++)
            model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.12f - i * 0.015f), offset = new Vector3(MathF.Sin(i * 2.1f) * 0.12f, MathF.Cos(i * 2.1f) * 0.12f, -0.25f - i * 0.18f),
                color = i % 2 == 0 ? new Color(1f, 0.85f, 0.3f) : new Color(0.6f, 0.9f, 1f), unlit = true });
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.3f;
        go.AddComponent<Rigidbody>();
        go.AddComponent<MagieProjectileMover>();
        return go;
    }
}
