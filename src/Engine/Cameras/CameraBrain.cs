namespace Pelorin.Engine;

/// <summary>
/// Sits on the object of a rendering <see cref="Camera"/> and gives it the pose of the live virtual camera:
/// each frame, after the late updates, it picks the enabled virtual camera of the highest priority and, when
/// that changes, blends from the old view to the new one with <see cref="defaultBlend"/> (read when the blend
/// starts). A change during a blend starts a new blend from wherever the view is.
/// </summary>
public sealed class CameraBrain : Component
{
    public CameraBlend defaultBlend = CameraBlend.Default;

    /// <summary>The view never stands inside scenery: when something solid lies between the live camera and what
    /// it follows or rides on, the view is pulled in to stand in front of it.</summary>
    public bool keepOutOfColliders = true;

    /// <summary>How far the view keeps from a surface.</summary>
    public float colliderRadius = 0.2f;

    /// <summary>When set, the view stands no higher (the camera of a diver stays under the surface).</summary>
    [NotSerialized] public float? heightCeiling;

    /// <summary>Layers that never hold the view back: transparent effects, ignore-raycast, water, UI and the named
    /// invisible walls and touch-only colliders.</summary>
    private int _passThroughLayers = -1;

    private VirtualCamera? _active;
    private VirtualCamera? _from;
    private CameraState _fromState;
    private bool _fromIsSnapshot;
    private CameraState _current;
    private float _blendElapsed;
    private float _blendDuration;
    private CameraBlend _blend;
    private bool _hasState;

    /// <summary>The live virtual camera (the target of a blend under way).</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _from is not null || _fromIsSnapshot;

    /// <summary>The camera shown now or being blended from.</summary>
    public bool IsLive(VirtualCamera? vcam) => vcam is not null && (vcam == _active || vcam == _from && IsBlending);

    /// <summary>Share of the current blend done, or 1 when none runs.</summary>
    public float BlendProgress => IsBlending && _blendDuration > 0 ? MathEx.Clamp01(_blendElapsed / _blendDuration) : 1;

    /// <summary>The pose given to the camera last frame.</summary>
    public CameraState CurrentState => _current;

    /// <summary>The pose the cameras asked for last frame, before it was kept out of scenery and under a ceiling.</summary>
    public CameraState DesiredState => _desired;

    /// <summary>A pose has been given to the camera at least once.</summary>
    public bool HasState => _hasState;

    private CameraState _desired;

    /// <summary>Raised with (new, previous) when another virtual camera goes live.</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <summary>The first enabled brain of the runtime.</summary>
    public static CameraBrain? First(GameRuntime runtime) => CameraBrains.Of(runtime).First(runtime);

    private Action? _tick;

    protected internal override void OnEnable()
    {
        CameraBrains.Of(Runtime).Add(this);
        Runtime.AfterLateUpdateHandlers.Add(_tick ??= Tick, FrameOrder.CameraBrain, "camera brain");
    }

    protected internal override void OnDisable()
    {
        CameraBrains.Of(Runtime).Remove(this);
        if (_tick is not null) Runtime.AfterLateUpdateHandlers.Remove(_tick);
    }

    private void Tick()
    {
        if (!IsActiveAndEnabled) return;
        float dt = Runtime.Time.DeltaTime;
        var best = Pick();

        if (best != _active)
        {
            var previous = _active;
            if (previous is null || !_hasState || defaultBlend.Duration <= 0)
            {
                // First camera, or a cut.
                _from = null;
                _fromIsSnapshot = false;
            }
            else
            {
                // Blend from the view as it is now: the old camera while it lives, or the blended pose mid-blend.
                bool midBlend = IsBlending;
                _from = midBlend ? null : previous;
                _fromIsSnapshot = midBlend || !previous.IsActiveAndEnabled;
                _fromState = _current;
                _blend = defaultBlend;
                _blendDuration = defaultBlend.Duration;
                _blendElapsed = 0;
            }
            _active = best;
            if (best is not null)
            {
                try { CameraActivated?.Invoke(best, previous); }
                catch (Exception e) { Runtime.Log.Error($"Camera activation handler failed: {e.GetType().Name}: {e.Message}"); }
            }
        }

        if (_active is null) return;
        _active.UpdateState(dt);
        var target = _active.State;

        if (IsBlending)
        {
            if (_from is { } from)
            {
                if (from.IsActiveAndEnabled) { from.UpdateState(dt); _fromState = from.State; }
                else { _from = null; _fromIsSnapshot = true; }
            }
            _blendElapsed += dt;
            float k = _blendDuration > 0 ? _blend.Evaluate(_blendElapsed / _blendDuration) : 1;
            _current = CameraState.Lerp(_fromState, target, k);
            if (_blendElapsed >= _blendDuration)
            {
                _from = null;
                _fromIsSnapshot = false;
                _current = target;
            }
        }
        else _current = target;

        _desired = _current;
        if (keepOutOfColliders && _active.avoidColliders) _current = _current with { Position = KeepOut(_current.Position, _active) };
        if (heightCeiling is { } top && _current.Position.Y > top) _current = _current with { Position = _current.Position with { Y = top } };
        _hasState = true;
        Transform.SetPositionAndRotation(_current.Position, _current.Rotation);
        if (GetComponent<Camera>() is { } cam) cam.fieldOfView = _current.FieldOfView;
    }

    /// <summary>The point the view is seen from: what the camera follows, else the object it rides on when near.
    /// Null when the camera stands on its own.</summary>
    private static Transform? AnchorOf(VirtualCamera v)
    {
        // What it aims at is no anchor: a zone camera looking at a far herd over a hill is authored where it stands.
        if (v.follow is { GameObject.IsDestroyed: false } f) return f;
        // A parent is what the camera rides on only when it moves by itself: the player, an animal, a vehicle (a
        // zone camera filed under its marker stands on its own).
        if (v.Transform.Parent is { } p && Vector3.DistanceSquared(p.Position, v.Transform.Position) <= MaxRideDistance * MaxRideDistance
            && (p.GameObject.GetComponentInParent<CharacterController>() is not null || p.GameObject.GetComponentInParent<Rigidbody>() is not null
                || p.GameObject.GetComponentInParent<Pelorin.Engine.Navigation.NavMeshAgent>() is not null))
            return p;
        return null;
    }

    /// <summary>A parent farther than this is a group the camera was filed under, not what it rides on.</summary>
    private const float MaxRideDistance = 12f;

    private Vector3 KeepOut(Vector3 wanted, VirtualCamera v)
    {
        if (AnchorOf(v) is not { } anchor) return wanted;
        var from = anchor.Position;
        var way = wanted - from;
        float len = way.Length();
        if (len < 1e-3f) return wanted;
        var world = PhysicsWorld.Of(Runtime);
        if (_passThroughLayers < 0) _passThroughLayers = PassThroughLayers();
        // What the camera is anchored to, with whatever it rides on (the player on the train), never holds it back.
        var root = anchor;
        while (root.Parent is { } up) root = up;
        var dir = way / len;
        float reach = len;
        // An anchor already inside something (a body pressed into a slope) gives no way to pull back along: the view
        // stays where the camera asks.
        if (world.SphereCast(from, colliderRadius, way, out var hit, len, ~_passThroughLayers, QueryTriggerInteraction.Ignore, root) && hit.distance > 0)
            reach = MathF.Max(0, hit.distance - 0.02f);
        // Crowns of trees and the like: the view stops where the way first enters one (an anchor inside one is left be).
        var volumes = CameraKeepOut.All(Runtime);
        for (int i = 0; i < volumes.Count; i++)
        {
            var volume = volumes[i];
            var c = volume.WorldCenter;
            float r = volume.WorldRadius + colliderRadius;
            var oc = from - c;
            float cc = oc.LengthSquared() - r * r;
            if (cc <= 0) continue;
            float b = Vector3.Dot(oc, dir);
            float disc = b * b - cc;
            if (b > 0 || disc < 0) continue;
            float enter = -b - MathF.Sqrt(disc);
            if (enter < reach) reach = MathF.Max(0, enter);
        }
        return reach >= len ? wanted : from + dir * reach;
    }

    private int PassThroughLayers()
    {
        int mask = (1 << 1) | (1 << Physics.IgnoreRaycastLayer);
        foreach (var name in new[] { "Water", "UI", "InvisibleWall", "ActionObjectCollider" })
            if (Runtime.Layers.NameToLayer(name) is var i and >= 0) mask |= 1 << i;
        return mask;
    }

    private VirtualCamera? Pick()
    {
        VirtualCamera? best = null;
        foreach (var v in CameraRegistry.Of(Runtime).Cameras)
        {
            if (!v.IsActiveAndEnabled) continue;
            if (best is null || v.priority > best.priority || v.priority == best.priority && v.QueueStamp > best.QueueStamp) best = v;
        }
        return best;
    }
}
