/*
 * Turns the state and clocks an Animator keeps into one matrix per model group, written to the
 * model's GroupPoses. Start finds the components; LateUpdate then does the work, calling Analyse
 * first whenever the group count differs from the one last analysed. Analyse fills arrays that
 * share the group index, and Pose reads them to give one joint for a group at a point of the loop.
 * LateUpdate blends the joints of the old and new state, then chains each onto its parent's
 * matrix, which relies on parents being visited first. PoseRate may let it leave out frames for
 * models small on screen.
 */
namespace Pelorin.Engine.Animation;

/// <summary>
/// Moves the groups of a <see cref="PrimitiveModel"/> by the state its <see cref="Animator"/> plays: legs that
/// step with the pace, tails and necks that sway, a head that lowers to eat, a lying pose to rest, a fall for a
/// knock-out, wings that beat. A group's part in the pose comes from its name: "body", "neck", "head", "jaw",
/// "tail…", "legFL"/"legFR"/"legBL"/"legBR" (four legs), "legL"/"legR" (two legs), "armL"/"armR",
/// "wingL"/"wingR", "finL"/"finR", "flipperFL"/"flipperFR"/"flipperBL"/"flipperBR". Other groups keep still.
/// </summary>
public sealed class ProceduralAnimation : Component
{
    private enum Role { None, Body, Neck, Head, Jaw, Tail, Leg, Arm, Wing, Fin, Flipper }

    /// <summary>
    /// A zero joint is the modelled position, so a role that a pose doesn't mention returns to rest
    /// relative to its parent.
    /// </summary>
    private struct Joint
    {
        public Vector3 Euler; // degrees: x nose down, y to the right, z roll
        public Vector3 Offset;
    }

    private PrimitiveModel? _model;
    private Animator? _animator;
    private Role[] _roles = Array.Empty<Role>();
    /// <summary>
    /// Shift of a group's swing as a fraction of a loop: 0.5 puts it half a cycle away from a group
    /// at 0.
    /// </summary>
    private float[] _phase = Array.Empty<float>();
    private float[] _side = Array.Empty<float>();   // -1 left, 1 right, 0 middle
    private bool[] _front = Array.Empty<bool>();
    private int[] _parent = Array.Empty<int>();
    private int[] _order = Array.Empty<int>();
    /// <summary>
    /// Lengths taken from the model, so that bobs, lunges and falls grow with the animal instead of
    /// being fixed distances.
    /// </summary>
    private float _hip = 1f, _halfWidth = 0.5f, _bodyHeight = 1f;
    /// <summary>
    /// Group count the arrays were built for; -1 matches no count, so the first LateUpdate that
    /// finds groups analyses them.
    /// </summary>
    private int _bound = -1;
    // The int "Random", drawn again each time the idle is entered, picks where the animal looks.
    private const string RandomParameter = "Random";
    private int _randomIndex = -1;
    private float _lookSide, _lookUp;
    private bool _twoLegs;
    // The radius of the sphere round the model's origin that holds its parts, the frame offset among the models
    // posed every few frames, and whether a pose was worked out yet.
    private float _radius;
    private int _stagger;
    private bool _posed;

    protected internal override void Start()
    {
        _model = GetComponent<PrimitiveModel>();
        _animator = GetComponent<Animator>();
        // The index is kept because LateUpdate reads the value by place; -1, for no animator or no
        // such parameter, leaves the gaze straight ahead.
        _randomIndex = _animator?.ParameterIndex(RandomParameter) ?? -1;
        _stagger = PoseRate.Stagger(Runtime);
    }

    protected internal override void LateUpdate()
    {
        if (_model is null || _animator is null || _model.groups.Count == 0) return;
        if (_bound != _model.groups.Count) Analyse(_model);
        var cur = _animator.CurrentState;
        if (cur is null) return;
        // The first pose is worked out whatever the size on screen; only later ones may be left
        // out.
        if (_posed)
        {
            var scale = Transform.LossyScale;
            // The largest absolute axis scale keeps the sphere big enough under uneven or mirrored
            // scaling.
            int every = PoseRate.Every(Runtime, Transform.Position, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
            // With every = 3 and a stagger of 1, poses fall on frames 2, 5, 8. The animator's
            // clocks advance in its own Update, so the next pose worked out lands at the right
            // time rather than lagging.
            if (every > 1 && (Runtime.Time.FrameCount + _stagger) % every != 0) return;
        }
        _posed = true;
        int look = _randomIndex >= 0 ? _animator.GetIntegerAt(_randomIndex) : 0;
        // Values 1, 2, 3 give the middle, 1 and -1; 4, 5, 6 repeat these with the head raised.
        // Zero or less looks straight ahead.
        _lookSide = look > 0 ? look % 3 - 1 : 0;
        _lookUp = look > 3 ? 1 : 0;
        var prev = _animator.PreviousState;
        float w = MathEx.SmoothStep01(_animator.Blend);
        var poses = _model.GroupPoses;
        var groups = _model.groups;
        foreach (int g in _order)
        {
            var j = Pose(cur.pose, g, Phase(cur, _animator.CurrentTime));
            if (prev is not null && w < 1f)
            {
                // The state being left is sampled on its own clock, which the animator keeps
                // running during the blend, so it doesn't freeze while it fades out.
                var a = Pose(prev.pose, g, Phase(prev, _animator.PreviousTime));
                j.Euler = Vector3.Lerp(a.Euler, j.Euler, w);
                j.Offset = Vector3.Lerp(a.Offset, j.Offset, w);
            }
            var pivot = groups[g].pivot;
            // Applied left to right: bring the pivot to the origin, turn, then put it back with
            // the offset added. The offset comes after the turn, so it isn't rotated by the
            // group's own angles.
            var local = Matrix4x4.CreateTranslation(-pivot)
                        * Matrix4x4.CreateFromQuaternion(MathEx.Euler(j.Euler))
                        * Matrix4x4.CreateTranslation(pivot + j.Offset);
            // Reads the parent's matrix of this same pass, so _order must put parents first.
            // Pivots are all in the model's space, not relative to the parent.
            poses[g] = _parent[g] >= 0 ? local * poses[_parent[g]] : local;
        }
    }

    /// <summary>
    /// A looping time of 2.75 gives 0.75. A held state is clamped instead, because taking the
    /// fraction at time 1 would give 0 and snap it back to its start.
    /// </summary>
    private static float Phase(AnimatorState s, float time) => s.holdAtEnd ? MathEx.Clamp01(time) : time - MathF.Floor(time);

    /// <summary>Reads the roles, sides and order of the groups, and the measures the poses scale with.</summary>
    private void Analyse(PrimitiveModel m)
    {
        int n = m.groups.Count;
        _roles = new Role[n];
        _phase = new float[n];
        _side = new float[n];
        _front = new bool[n];
        _parent = new int[n];
        _twoLegs = true;
        float hip = 0;
        for (int i = 0; i < n; i++)
        {
            var name = m.groups[i].name;
            _parent[i] = m.GroupIndex(m.groups[i].parent);
            // A group naming itself as parent becomes a root; otherwise it would be multiplied by
            // its own matrix.
            if (_parent[i] == i) _parent[i] = -1;
            _roles[i] = RoleOf(name);
            _side[i] = name.EndsWith('L') ? -1 : name.EndsWith('R') ? 1 : 0;
            // True for "legFL" and "armL", false for "legL" and "legBR"; the length test also
            // keeps name[^2] within the string.
            _front[i] = name.Length > 3 && (name[^2] == 'F' || name.StartsWith("arm", StringComparison.Ordinal));
            if (_roles[i] == Role.Leg)
            {
                hip = MathF.Max(hip, m.groups[i].pivot.Y);
                // "legL" has four characters and "legFL" five, so a single longer leg name
                // switches the whole model to the four-legged gait.
                if (name.Length >= 5) _twoLegs = false; // legFL, legBR...
            }
        }
        // Diagonal pairs step together; the two legs of a biped take turns, arms swing against them.
        for (int i = 0; i < n; i++)
        {
            bool left = _side[i] < 0;
            // On four legs FL and BR get 0 while FR and BL get 0.5. Flippers pair front against
            // back instead, left and right together.
            _phase[i] = _roles[i] switch
            {
                Role.Leg when _twoLegs => left ? 0f : 0.5f,
                Role.Leg => _front[i] == left ? 0f : 0.5f,
                Role.Arm => left ? 0.5f : 0f,
                Role.Flipper => _front[i] ? 0f : 0.5f,
                _ => 0f,
            };
        }
        // Sorting by number of ancestors gives, say, body (0), neck (1), head (2), the order
        // LateUpdate needs to chain matrices.
        _order = Enumerable.Range(0, n).OrderBy(i => Depth(i, n)).ToArray();

        int body = -1;
        for (int i = 0; i < n; i++) if (_roles[i] == Role.Body) { body = i; break; }
        _bodyHeight = body >= 0 ? m.groups[body].pivot.Y : hip;
        // Without legs the body's height stands in, at least 0.2, so the scale of the movements
        // never drops to zero.
        _hip = hip > 0 ? hip : MathF.Max(0.2f, _bodyHeight);
        _halfWidth = 0.5f;
        if (body >= 0)
        {
            float half = 0;
            foreach (var p in m.parts)
                if (p.group == m.groups[body].name) half = MathF.Max(half, MathF.Abs(p.offset.X) + p.size.X * 0.5f);
            if (half > 0) _halfWidth = half;
        }
        _radius = 0;
        // Half the part's diagonal is added to its distance, which covers the part however it is
        // turned.
        foreach (var p in m.parts) _radius = MathF.Max(_radius, p.offset.Length() + p.size.Length() * 0.5f);
        _bound = n;
    }

    private int Depth(int i, int n)
    {
        int d = 0;
        // The limit on d ends the walk when parents form a ring, which would otherwise never reach
        // a root.
        for (int p = _parent[i]; p >= 0 && d <= n; p = _parent[p]) d++;
        return d;
    }

    /// <summary>
    /// Matches by case-sensitive prefix, so "tail2" is a tail too. No prefix here begins another,
    /// so the order of the tests doesn't matter.
    /// </summary>
    private static Role RoleOf(string name)
    {
        if (name.StartsWith("body", StringComparison.Ordinal)) return Role.Body;
        if (name.StartsWith("neck", StringComparison.Ordinal)) return Role.Neck;
        if (name.StartsWith("head", StringComparison.Ordinal)) return Role.Head;
        if (name.StartsWith("jaw", StringComparison.Ordinal)) return Role.Jaw;
        if (name.StartsWith("tail", StringComparison.Ordinal)) return Role.Tail;
        if (name.StartsWith("leg", StringComparison.Ordinal)) return Role.Leg;
        if (name.StartsWith("arm", StringComparison.Ordinal)) return Role.Arm;
        if (name.StartsWith("wing", StringComparison.Ordinal)) return Role.Wing;
        if (name.StartsWith("flipper", StringComparison.Ordinal)) return Role.Flipper;
        if (name.StartsWith("fin", StringComparison.Ordinal)) return Role.Fin;
        return Role.None;
    }

    /// <summary>
    /// t runs from 0 to 1 over a loop. The result depends only on the arguments, the analysed
    /// arrays and measures, and the current gaze, so LateUpdate can call it twice for one group
    /// while blending.
    /// </summary>
    private Joint Pose(AnimationPose pose, int g, float t)
    {
        float a = MathF.Tau * t;
        float s = MathF.Sin(a);
        // At t = 0.25 a leg with phase 0 is at 1 and one with phase 0.5 is at -1.
        float legSwing = MathF.Sin(a + MathF.Tau * _phase[g]);
        float side = _side[g];
        var j = new Joint();
        switch (pose)
        {
            case AnimationPose.Idle:
                switch (_roles[g])
                {
                    case Role.Body: j.Offset.Y = 0.012f * _hip * s; break;
                    case Role.Neck: j.Euler.X = 3f * s - 10f * _lookUp; j.Euler.Y = 10f * _lookSide; break;
                    // Half the angle makes one sweep, 0 to 12 and back to 0 degrees, per loop, so
                    // both ends of the loop meet.
                    case Role.Head: j.Euler.Y = 12f * MathF.Sin(a * 0.5f) + 20f * _lookSide; j.Euler.X = -8f * _lookUp; break;
                    case Role.Tail: j.Euler.Y = 7f * s; break;
                    // Multiplying by side mirrors the roll: the left wing turns 60 degrees, the
                    // right -60.
                    case Role.Wing: j.Euler.Z = -side * 60f; break; // folded
                    case Role.Fin: j.Euler.Y = 8f * s * side; break;
                    case Role.Flipper: j.Euler.X = 10f * legSwing; break;
                }
                break;
            case AnimationPose.Walk:
            case AnimationPose.Run:
                bool run = pose == AnimationPose.Run;
                switch (_roles[g])
                {
                    case Role.Body:
                        // The absolute cosine peaks twice per loop, at t = 0 and 0.5, just when
                        // the legs pass through their upright position, so the body rises once per
                        // step.
                        j.Offset.Y = (run ? 0.05f : 0.025f) * _hip * MathF.Abs(MathF.Cos(a));
                        j.Euler.X = run ? 4f : 0f;
                        j.Euler.Z = 2f * s;
                        break;
                    case Role.Leg: j.Euler.X = (run ? 38f : 24f) * legSwing; break;
                    case Role.Arm: j.Euler.X = (run ? 25f : 14f) * legSwing; break;
                    case Role.Neck: j.Euler.X = (run ? 6f : 4f) * MathF.Sin(2 * a); break;
                    case Role.Head: j.Euler.X = -3f * MathF.Sin(2 * a); break;
                    case Role.Tail: j.Euler.Y = (run ? 6f : 11f) * s; break;
                    case Role.Wing: j.Euler.Z = -side * 55f; break;
                    case Role.Flipper: j.Euler.X = 20f * legSwing; break;
                }
                break;
            case AnimationPose.Eat:
                switch (_roles[g])
                {
                    case Role.Body: j.Offset.Y = -0.03f * _hip; break;
                    case Role.Neck: j.Euler.X = 38f; break;
                    case Role.Head: j.Euler.X = 22f + 6f * MathF.Sin(2 * a); break;
                    // Stays between 0 and 14 degrees, so the jaw never turns past its closed
                    // position.
                    case Role.Jaw: j.Euler.X = 7f + 7f * MathF.Sin(2 * a); break;
                    case Role.Tail: j.Euler.Y = 5f * s; break;
                    case Role.Wing: j.Euler.Z = -side * 60f; break;
                }
                break;
            case AnimationPose.Rest:
                switch (_roles[g])
                {
                    case Role.Body: j.Offset.Y = -0.72f * _hip + 0.01f * _hip * s; break;
                    // Front and back legs fold in opposite directions under the lowered body; a
                    // biped's legs both fold the same way.
                    case Role.Leg: j.Euler.X = _twoLegs ? -75f : _front[g] ? -80f : 80f; break;
                    case Role.Arm: j.Euler.X = -45f; break;
                    case Role.Neck: j.Euler.X = 18f + 2f * s; break;
                    case Role.Head: j.Euler.X = 8f; break;
                    case Role.Tail: j.Euler.Y = 4f * MathF.Sin(a * 0.5f); break;
                    case Role.Wing: j.Euler.Z = -side * 65f; break;
                    case Role.Flipper: j.Euler.X = 5f; break;
                }
                break;
            case AnimationPose.Attack:
                // Only the positive half of the sine: the body drives forward and returns in the
                // first half of the loop, then stays put while neck, head and tail swing back.
                float lunge = MathF.Max(0, s);
                switch (_roles[g])
                {
                    case Role.Body: j.Offset.Z = 0.12f * _hip * lunge; j.Euler.X = 5f * lunge; break;
                    case Role.Neck: j.Euler.X = 14f * s; break;
                    case Role.Head: j.Euler.X = 10f * s; break;
                    case Role.Jaw: j.Euler.X = 28f * lunge; break;
                    case Role.Leg: j.Euler.X = _front[g] || _twoLegs ? -12f * lunge : 6f * lunge; break;
                    case Role.Arm: j.Euler.X = -35f * lunge; break;
                    case Role.Tail: j.Euler.Y = 14f * s; break;
                    case Role.Wing: j.Euler.Z = side * 30f * lunge; break;
                }
                break;
            case AnimationPose.Roar:
                switch (_roles[g])
                {
                    // Reaches the full 18 degrees at a third of the loop and holds there, while
                    // the jaw opens and closes once over the whole loop.
                    case Role.Neck: j.Euler.X = -18f * MathF.Min(1, 3 * t) ; break;
                    case Role.Head: j.Euler.X = -10f; break;
                    case Role.Jaw: j.Euler.X = 30f * MathF.Sin(MathF.PI * t); break;
                    case Role.Tail: j.Euler.Y = 8f * s; break;
                }
                break;
            case AnimationPose.Fall:
                // Runs once from 0 to 1; with holdAtEnd, t stays at 1 and the body remains down.
                float f = MathEx.SmoothStep01(t);
                switch (_roles[g])
                {
                    case Role.Body:
                        j.Euler.Z = 85f * f;
                        // A body pivot at 1.0 with a half width of 0.3 sinks by 0.7, leaving it
                        // lying at its half width. The lower bound of 0 keeps a low, wide body
                        // from being lifted.
                        j.Offset.Y = -MathF.Max(0, _bodyHeight - _halfWidth) * f;
                        break;
                    case Role.Leg: j.Euler.X = 12f * f * (_front[g] ? -1 : 1); break;
                    case Role.Neck: j.Euler.X = 15f * f; break;
                    case Role.Head: j.Euler.X = 10f * f; break;
                    case Role.Jaw: j.Euler.X = 12f * f; break;
                    case Role.Wing: j.Euler.Z = -side * 20f * f; break;
                }
                break;
            case AnimationPose.Fly:
                switch (_roles[g])
                {
                    // Opposite in sign to the wings' swing, so the body sinks as the wings turn
                    // away from their folded side and rises as they return.
                    case Role.Body: j.Offset.Y = -0.04f * _hip * s; break;
                    case Role.Wing: j.Euler.Z = side * 38f * s; break;
                    case Role.Leg: j.Euler.X = 60f; break;
                    case Role.Tail: j.Euler.X = 4f * s; break;
                    case Role.Neck: j.Euler.X = -4f; break;
                }
                break;
            case AnimationPose.Glide:
                switch (_roles[g])
                {
                    case Role.Wing: j.Euler.Z = side * 4f * s; break;
                    case Role.Leg: j.Euler.X = 60f; break;
                    case Role.Body: j.Euler.Z = 3f * s; break;
                }
                break;
            case AnimationPose.Perch:
                switch (_roles[g])
                {
                    case Role.Wing: j.Euler.Z = -side * 70f; break;
                    case Role.Head: j.Euler.Y = 15f * MathF.Sin(a * 0.5f); break;
                    case Role.Body: j.Offset.Y = 0.01f * _hip * s; break;
                }
                break;
            case AnimationPose.Swim:
                switch (_roles[g])
                {
                    case Role.Body: j.Euler.Y = 4f * s; break;
                    // The 0.8 radians delay the tail by about an eighth of a loop behind the body,
                    // so the bend appears to travel backwards.
                    case Role.Tail: j.Euler.Y = 18f * MathF.Sin(a - 0.8f); break;
                    // Turns against the body's yaw, which keeps the front of the animal steadier
                    // while the rear sweeps.
                    case Role.Neck: j.Euler.Y = -5f * s; break;
                    case Role.Flipper: j.Euler.X = 25f * legSwing; j.Euler.Z = side * 6f * legSwing; break;
                    case Role.Fin: j.Euler.Z = side * 10f * s; break;
                    case Role.Leg: j.Euler.X = 25f * legSwing; break;
                }
                break;
        }
        return j;
    }
}
