/*
 * Answers ray, box, overlap and terrain-height queries for the enabled colliders of a runtime, and
 * turns overlaps into trigger events. Colliders register when enabled, which gives those with a
 * shape a static body tagged with the collider; terrains stay in a list of their own and are asked
 * directly. Queries read the body poses of the last sync, so a sync has to come before them. Once
 * a frame Step forces that sync, compares the overlapping pairs with the remembered ones, and
 * sends enter, stay and exit. After disposal, registration and queries return early.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pelorin.Engine;

/// <summary>
/// The colliders of one runtime. Shapes live in a Jitter world, used for its bounding-volume tree, ray casts
/// and shape-against-shape tests; nothing is simulated. Transforms are copied into the world once a frame
/// (at the first query, and after the late updates, when triggers are checked), and the world is freed
/// when the runtime quits.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly World _world = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<TerrainCollider> _terrains = new();
    /// <summary>
    /// One row of 32 bits per layer, kept symmetric: ignoring layers 3 and 5 sets bit 5 in row 3
    /// and bit 3 in row 5.
    /// </summary>
    private readonly uint[] _ignore = new uint[32];
    private readonly List<IDynamicTreeProxy> _proxies = new();
    /// <summary>
    /// Pairs in contact, kept from step to step under their Key. A pair found here again is a stay,
    /// a new one an enter, and one that was not seen in a step an exit.
    /// </summary>
    private readonly Dictionary<long, (Collider a, Collider b)> _triggerPairs = new();
    private readonly HashSet<long> _seenPairs = new();
    private readonly List<long> _endedPairs = new();
    // One handler list per depth of nested sends: a handler may switch a collider off, which sends exits at once.
    private readonly List<List<ITriggerHandler>> _handlerLists = new();
    /// <summary>
    /// Index of the next free list in _handlerLists: Send raises it before handlers run and lowers
    /// it afterwards, even on failure.
    /// </summary>
    private int _sendDepth;
    private readonly List<Collider> _stepColliders = new();
    /// <summary>
    /// Ids start at 1 because 0 marks a collider that has not been registered yet.
    /// </summary>
    private int _nextId = 1;
    /// <summary>
    /// Starts at a value no normal frame index has, so that the first query syncs.
    /// </summary>
    private int _syncedFrame = int.MinValue;
    private bool _disposed;

    // The layers that have a shape in the tree: a ray whose mask names none of them skips the tree, whose cost
    // grows with the number of shapes, and asks only the terrains.
    private int _treeLayers;
    private bool _treeLayersDirty = true;
    /// <summary>
    /// The runtime's LayerChanges count when the mask was built; a different count means an object
    /// may have changed layer.
    /// </summary>
    private int _treeLayersVersion;

    // Ray query state, read by the cached filter delegates so that a query allocates nothing.
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _queryExclude;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;

    private sealed class Holder
    {
        public PhysicsWorld? World;
    }

    private PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _world.AllowDeactivation = false;
        // Nothing is simulated, so the tree keeps no list of touching pairs as bodies move.
        _world.DynamicTree.Filter = static (_, _) => false;
        _rayPre = RayPre;
        _rayPost = RayPost;
        runtime.Quitting += Dispose;
        runtime.AfterLateUpdateHandlers.Add(Step, FrameOrder.Physics, "physics");
    }

    /// <summary>
    /// Makes the world at first use and keeps it in the runtime's state. The holder is not cleared
    /// on disposal, so later calls get the disposed world, not a new one.
    /// </summary>
    public static PhysicsWorld Of(GameRuntime runtime)
    {
        var holder = runtime.State<Holder>();
        return holder.World ??= new PhysicsWorld(runtime);
    }

    /// <summary>
    /// Not applied in this class: Rigidbody.Simulate reads it when it moves a body.
    /// </summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public bool QueriesHitTriggers { get; set; } = true;

    public ListView<Collider> Colliders => new(_colliders);
    public ListView<TerrainCollider> Terrains => new(_terrains);

    internal List<TerrainCollider> TerrainList => _terrains;

    // ---------- registration ----------

    internal void Register(Collider c)
    {
        if (_disposed) return;
        // The id is given once and kept while the collider is switched off and on, so its pair
        // keys stay the same.
        if (c.Id == 0) c.Id = _nextId++;
        if (c is TerrainCollider t)
        {
            if (!_terrains.Contains(t)) _terrains.Add(t);
        }
        else
        {
            // Rebuild drops an existing body first, so registering twice still leaves one body.
            Rebuild(c);
        }
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (_disposed) return;
        _colliders.Remove(c);
        if (c is TerrainCollider t) _terrains.Remove(t);
        // The body goes before the exits are sent, so handlers run when the collider is already
        // out of the tree and no longer counts as live.
        RemoveBody(c);
        // What was inside a trigger that goes away has left it.
        List<long>? gone = null;
        // Keys are gathered first because sending exits changes the dictionary, which must not
        // happen while it is walked.
        foreach (var (key, pair) in _triggerPairs)
            if (pair.a == c || pair.b == c) (gone ??= new List<long>()).Add(key);
        if (gone is null) return;
        // A handler may switch off the other collider and so end the same pair in a nested call;
        // whoever removes the key sends the exit, so it goes out once.
        foreach (var key in gone)
            if (_triggerPairs.Remove(key, out var pair)) SendTrigger(pair.a, pair.b, 2);
    }

    /// <summary>
    /// Replaces the body, since the scale is built into the shape. A null shape leaves the collider
    /// without a body, and so out of tree queries and triggers.
    /// </summary>
    internal void Rebuild(Collider c)
    {
        if (_disposed || c is TerrainCollider) return;
        RemoveBody(c);
        var scale = c.Transform.LossyScale;
        var shape = c.CreateShape(scale);
        if (shape is null) return;
        var body = _world.CreateRigidBody();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        // The tag leads from a shape found in the tree back to its collider; the ray filter and
        // box query skip shapes without it.
        body.Tag = c;
        c.Body = body;
        c.Shape = shape;
        _treeLayersDirty = true;
        c.ShapeScale = scale;
        Place(c);
    }

    /// <summary>
    /// Safe to repeat: with no body it just clears the references, and after disposal it does not
    /// touch the freed world.
    /// </summary>
    private void RemoveBody(Collider c)
    {
        if (c.Body is { } body && !_disposed)
        {
            _world.Remove(body);
            _treeLayersDirty = true;
        }
        c.Body = null;
        c.Shape = null;
    }

    private static void Place(Collider c)
    {
        if (c.Body is not { } body) return;
        var m = c.Transform.LocalToWorldMatrix;
        // Remembered so that SyncOne can skip the collider until its transform changes.
        c.SyncedMatrix = m;
        var p = c.ShapeWorldCenter;
        var q = c.ShapeWorldRotation;
        // Each of Jitter's setters moves the body in the tree: the position is written in place so that the
        // orientation's setter moves it once.
        body.Data.Position = new JVector(p.X, p.Y, p.Z);
        body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>Copies moved transforms into the world (once a frame unless <paramref name="force"/>).</summary>
    public void SyncTransforms(bool force = false)
    {
        if (_disposed) return;
        int frame = _runtime.Time.FrameIndex;
        // A transform moved after the frame's first query stays at its old place for later
        // queries, until a forced sync such as the one in Step.
        if (!force && frame == _syncedFrame) return;
        _syncedFrame = frame;
        for (int i = 0; i < _colliders.Count; i++) SyncOne(_colliders[i]);
    }

    internal void SyncOne(Collider c)
    {
        if (c.Body is null) return;
        var m = c.Transform.LocalToWorldMatrix;
        // Compares the transform alone: a change to center or a size field leaves the matrix equal
        // and needs Collider.Refresh.
        if (m == c.SyncedMatrix) return;
        // A new scale needs a new shape; a move or turn needs just a new pose.
        if (c.Transform.LossyScale != c.ShapeScale) Rebuild(c);
        else Place(c);
    }

    // ---------- layers ----------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // Layers outside 0 to 31 are ignored here, and GetIgnoreLayerCollision answers false for
        // them, so they collide.
        if (a is < 0 or > 31 || b is < 0 or > 31) return;
        if (ignore)
        {
            _ignore[a] |= 1u << b;
            _ignore[b] |= 1u << a;
        }
        else
        {
            _ignore[a] &= ~(1u << b);
            _ignore[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => a is >= 0 and <= 31 && b is >= 0 and <= 31 && (_ignore[a] & (1u << b)) != 0;

    internal bool LayersCollide(int a, int b) => !GetIgnoreLayerCollision(a, b);

    // ---------- ray casts ----------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, exclude: null);

    /// <summary>
    /// Asks the tree first, then the terrains, and keeps the nearest hit. The filter state set here
    /// is read by RayPre during the tree's cast.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Collider? exclude)
    {
        hit = default;
        if (_disposed) return false;
        float len = direction.Length();
        if (len < 1e-8f || float.IsNaN(len) || maxDistance <= 0) return false;
        // With a unit direction the tree's lambda is a distance: (0, 0, 5) becomes (0, 0, 1), and
        // lambda 3 means 3 units away.
        var dir = direction / len;
        SyncTransforms();

        _queryMask = layerMask;
        _queryExclude = exclude;
        // UseGlobal follows QueriesHitTriggers, Collide always includes triggers and Ignore leaves
        // them out.
        _queryTriggers = triggers == QueryTriggerInteraction.Collide || triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers;
        float best = float.PositiveInfinity;
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if ((TreeLayers() & layerMask) != 0 && _world.DynamicTree.RayCast(new JVector(origin.X, origin.Y, origin.Z), new JVector(dir.X, dir.Y, dir.Z), maxLambda,
                _rayPre, _rayPost, out var proxy, out var n, out var lambda)
            && proxy is RigidBodyShape { RigidBody.Tag: Collider c } && lambda <= maxDistance)
        {
            best = lambda;
            hit.collider = c;
            hit.distance = lambda;
            hit.point = origin + dir * lambda;
            hit.normal = new Vector3(n.X, n.Y, n.Z);
        }

        // Cleared so that the world does not hold on to the collider after the query.
        _queryExclude = null;
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            // Terrains do not pass through RayPre, so its exclude, enabled, layer and trigger
            // checks are repeated here.
            if (t == exclude || !t.IsActiveAndEnabled || (layerMask & (1 << t.GameObject.Layer)) == 0) continue;
            if (t.isTrigger && !_queryTriggers) continue;
            // Terrains are searched no farther than the best hit so far. With a collider at 12 and
            // a limit of 50, a terrain is asked up to 12 and wins below 12; a tie stays with the
            // collider.
            if (t.Raycast(origin, dir, MathF.Min(maxDistance, best), out float d, out var normal) && d < best)
            {
                best = d;
                hit.collider = t;
                hit.distance = d;
                hit.point = origin + dir * d;
                hit.normal = normal;
            }
        }
        return hit.collider is not null;
    }

    /// <summary>The mask of the layers of the colliders that have a shape in the tree.</summary>
    internal int TreeLayers()
    {
        // The mask is reused until a body is added or removed or a layer changes. Shapes on layers
        // 0 and 3 give 1 + 8 = 9.
        if (!_treeLayersDirty && _treeLayersVersion == _runtime.LayerChanges) return _treeLayers;
        int mask = 0;
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Body is not null) mask |= 1 << _colliders[i].GameObject.Layer;
        _treeLayers = mask;
        _treeLayersDirty = false;
        _treeLayersVersion = _runtime.LayerChanges;
        return mask;
    }

    /// <summary>
    /// Runs before the ray is tested against the shape, so a refused collider cannot hide one
    /// behind it.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: Collider c }) return false;
        if (!c.IsActiveAndEnabled || c == _queryExclude) return false;
        if (c.isTrigger && !_queryTriggers) return false;
        return (_queryMask & (1 << c.GameObject.Layer)) != 0;
    }

    // A ray that starts inside a volume does not see that volume.
    private bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0 || r.Normal.LengthSquared() > 0;

    // ---------- shape queries ----------

    /// <summary>Colliders whose bounds meet the box (world space); the list is reused by the caller.</summary>
    internal void QueryBox(Vector3 min, Vector3 max, List<Collider> into)
    {
        // The result is a list of candidates by bounds; Step still runs Overlap on them.
        into.Clear();
        if (_disposed) return;
        _proxies.Clear();
        var box = new JBoundingBox(new JVector(min.X, min.Y, min.Z), new JVector(max.X, max.Y, max.Z));
        _world.DynamicTree.Query(_proxies, in box);
        foreach (var p in _proxies)
            if (p is RigidBodyShape { RigidBody.Tag: Collider c } && c.IsActiveAndEnabled) into.Add(c);
        _proxies.Clear();
    }

    /// <summary>Penetration of two colliders' shapes: the normal points from <paramref name="a"/> towards <paramref name="b"/>.</summary>
    internal static bool Penetration(Collider a, Collider b, out Vector3 normal, out float depth, out Vector3 pointOnB)
    {
        normal = default;
        depth = 0;
        pointOnB = default;
        // Uses the poses of the last sync, not the live transforms. Without a shape and body on
        // both sides the answer is false and the outputs stay zero.
        if (a.Shape is not { } sa || b.Shape is not { } sb || a.Body is not { } ba || b.Body is not { } bb) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        if (!NarrowPhase.MprEpa(sa, sb, oa, ob, pa, pb, out _, out var pB, out var n, out float pen)) return false;
        if (pen <= 0) return false;
        normal = new Vector3(n.X, n.Y, n.Z);
        depth = pen;
        pointOnB = new Vector3(pB.X, pB.Y, pB.Z);
        return true;
    }

    internal static bool Overlap(Collider a, Collider b)
    {
        if (a.Shape is not { } sa || b.Shape is not { } sb || a.Body is not { } ba || b.Body is not { } bb) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    /// <summary>
    /// A collider without a shape gives an empty box at its object's position.
    /// </summary>
    internal static void Bounds(Collider c, out Vector3 min, out Vector3 max)
    {
        if (c.Shape is { } s)
        {
            var bb = s.WorldBoundingBox;
            min = new Vector3(bb.Min.X, bb.Min.Y, bb.Min.Z);
            max = new Vector3(bb.Max.X, bb.Max.Y, bb.Max.Z);
        }
        else
        {
            min = max = c.Transform.Position;
        }
    }

    public bool SampleTerrainHeight(Vector3 world, out float height)
    {
        // Starts at negative infinity so that heights below zero count: terrains at -5 and -2 give
        // -2. Where none covers the point, the result is reset to 0.
        height = float.NegativeInfinity;
        bool found = false;
        foreach (var t in _terrains)
        {
            if (!t.IsActiveAndEnabled || !t.Covers(world)) continue;
            float h = t.SampleHeight(world);
            if (h > height) height = h;
            found = true;
        }
        if (!found) height = 0;
        return found;
    }

    // ---------- triggers ----------

    private readonly List<Collider> _near = new();

    /// <summary>Runs after the late updates of every frame: syncs transforms and sends trigger events.</summary>
    private void Step()
    {
        if (_disposed) return;
        // Forced because objects may have moved since the frame's first query, and triggers must
        // see the final poses.
        SyncTransforms(force: true);
        _seenPairs.Clear();
        // Handlers may switch colliders on or off while the contacts are sent: walk a copy of the list and
        // check each collider again before it is used.
        _stepColliders.Clear();
        _stepColliders.AddRange(_colliders);
        for (int i = 0; i < _stepColliders.Count; i++)
        {
            var trigger = _stepColliders[i];
            if (!trigger.isTrigger || !IsLive(trigger)) continue;
            bool triggerMoves = trigger.IsMoving;
            Bounds(trigger, out var min, out var max);
            QueryBox(min, max, _near);
            for (int j = 0; j < _near.Count; j++)
            {
                // A handler called for an earlier neighbour may have switched this trigger off.
                if (!IsLive(trigger)) break;
                var other = _near[j];
                if (!IsLive(other)) continue;
                if (other == trigger || other.GameObject == trigger.GameObject) continue;
                // Two colliders that both stand still are not reported; at least one side has to
                // move.
                if (!triggerMoves && !other.IsMoving) continue;
                // Two triggers meet once, from the one with the lower id.
                if (other.isTrigger && other.Id < trigger.Id) continue;
                if (!LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer)) continue;
                if (!Overlap(trigger, other)) continue;
                long key = Key(trigger, other);
                if (!_seenPairs.Add(key)) continue;
                if (_triggerPairs.ContainsKey(key)) SendTrigger(trigger, other, 1);
                else
                {
                    // Stored before the send, so that if a handler switches either collider off,
                    // Unregister finds the pair and sends its exit.
                    _triggerPairs[key] = (trigger, other);
                    SendTrigger(trigger, other, 0);
                }
            }
            _near.Clear();
        }
        _stepColliders.Clear();
        foreach (var (key, _) in _triggerPairs)
            if (!_seenPairs.Contains(key)) _endedPairs.Add(key);
        // Exits are sent from a separate list, since handlers can change _triggerPairs. A pair
        // already ended by a handler is gone from it and is skipped.
        foreach (var key in _endedPairs)
            if (_triggerPairs.Remove(key, out var pair)) SendTrigger(pair.a, pair.b, 2);
        _endedPairs.Clear();
    }

    private static bool IsLive(Collider c) => c.Body is not null && !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>
    /// Gives the same key in either order: ids 3 and 7 make 3 in the upper 32 bits and 7 in the
    /// lower, 12884901895.
    /// </summary>
    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Sends enter (0), stay (1) or exit (2) to both sides' handlers.</summary>
    private void SendTrigger(Collider a, Collider b, int kind)
    {
        Send(a, b, kind);
        Send(b, a, kind);
    }

    private void Send(Collider self, Collider other, int kind)
    {
        // A destroyed side gets no event, but SendTrigger still tells the other side.
        if (self.IsDestroyed || self.GameObject.IsDestroyed) return;
        if (_sendDepth == _handlerLists.Count) _handlerLists.Add(new List<ITriggerHandler>());
        // Taking the list and raising the depth together gives a nested send its own list, so it
        // cannot clear the one being walked here.
        var handlers = _handlerLists[_sendDepth++];
        handlers.Clear();
        self.GameObject.GetComponents(handlers);
        try
        {
            SendTo(handlers, self, other, kind);
        }
        finally
        {
            handlers.Clear();
            _sendDepth--;
        }
    }

    private void SendTo(List<ITriggerHandler> handlers, Collider self, Collider other, int kind)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            // Checked just before each call, because an earlier handler may have disabled or
            // destroyed this one.
            if (h is Component { IsActiveAndEnabled: false } or Component { IsDestroyed: true }) continue;
            try
            {
                switch (kind)
                {
                    case 0: h.OnTriggerEnter(other); break;
                    case 1: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                // A failing handler is logged by event, type and object, and the remaining
                // handlers still run.
                string what = kind == 0 ? "OnTriggerEnter" : kind == 1 ? "OnTriggerStay" : "OnTriggerExit";
                _runtime.Log.Error($"{what} of {h.GetType().Name} on '{self.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before anything is freed, so that colliders disabled later return early from
        // Unregister instead of touching the freed world.
        _disposed = true;
        _runtime.AfterLateUpdateHandlers.Remove(Step);
        foreach (var c in _colliders)
        {
            c.Body = null;
            c.Shape = null;
        }
        _colliders.Clear();
        _terrains.Clear();
        // Open pairs are dropped without exit events.
        _triggerPairs.Clear();
        _world.Dispose();
    }
}
