namespace Pelorin.Engine;

/// <summary>
/// A small puff of particles (dust under a foot, drops of a splash, bubbles): each play sends out
/// <see cref="burst"/> primitive specks from the object's place, in a cone round <see cref="direction"/>; they fly,
/// fall (or rise, with a negative <see cref="gravity"/>), grow or shrink, and vanish at the end of their life.
/// The specks stay where the world put them, not on the moving object. They are kept in an array made when the
/// system wakes, so playing it makes nothing new; only systems with specks in the air are stepped each frame,
/// and the renderer draws their specks with its primitive shapes, many in one call.
/// </summary>
public sealed class ParticleSystem : Component
{
    public int maxParticles = 12;

    /// <summary>Specks sent out by each play.</summary>
    public int burst = 6;

    /// <summary>While playing, specks sent out each second besides the burst (0: the burst only).</summary>
    public float rate;

    public bool playOnAwake;

    /// <summary>Seconds a speck lives, drawn in this range.</summary>
    public Vector2 lifetime = new(0.5f, 0.9f);

    /// <summary>Start speed, metres a second, drawn in this range.</summary>
    public Vector2 speed = new(0.6f, 1.4f);

    /// <summary>The cone's axis (in the object's frame) and its half-angle in degrees.</summary>
    public Vector3 direction = Vector3.UnitY;
    public float spread = 70f;

    /// <summary>Metres a second squared downwards; negative rises.</summary>
    public float gravity = 2f;

    /// <summary>Start size, metres, drawn in this range; at the end of its life a speck has this times that size.</summary>
    public Vector2 size = new(0.15f, 0.3f);
    public float endSize = 1.6f;

    /// <summary>Spread of the birth places round the object, metres.</summary>
    public float radius = 0.1f;

    public Color color = new(0.8f, 0.7f, 0.55f);
    public PrimitiveShape shape = PrimitiveShape.Sphere;

    private struct Speck
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size;
    }

    private Speck[] _specks = Array.Empty<Speck>();
    private bool _playing;
    private float _owed;
    private uint _dice = 2463534242u;

    public bool IsPlaying => _playing;

    /// <summary>Specks alive now.</summary>
    public int AliveCount { get; private set; }

    public bool IsAlive => _playing && rate > 0 || AliveCount > 0;

    protected internal override void Awake()
    {
        _specks = new Speck[Math.Max(0, maxParticles)];
        var set = RenderSet.Of(Runtime);
        set.AllParticles.Add(this);
        set.ParticleVersion++;
        // Each system its own dice, so that dust never changes what the game's own draws give.
        _dice ^= (uint)GameObject.GetHashCode() * 2654435761u;
        if (_dice == 0) _dice = 1;
    }

    /// <summary>Room for specks; <see cref="TryGetSpeck"/> reads each place.</summary>
    public int Capacity => _specks.Length;

    /// <summary>The speck in place <paramref name="i"/>, when one is alive there: where it is and its size now.</summary>
    public bool TryGetSpeck(int i, out Vector3 position, out float speckSize)
    {
        ref var s = ref _specks[i];
        if (s.Life <= 0)
        {
            position = default;
            speckSize = 0;
            return false;
        }
        float k = s.Age / s.Life;
        speckSize = s.Size * (1f + (endSize - 1f) * k);
        // The last fifth of a life shrinks away, so that a speck never blinks out at full size.
        if (k > 0.8f) speckSize *= (1f - k) / 0.2f;
        position = s.Position;
        return true;
    }

    // As a phone's particles do: a system that plays by itself starts again each time its object is switched on.
    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Sends out a burst and, with a rate, goes on sending.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        _playing = true;
        for (int i = 0; i < burst; i++) Emit();
        ParticleWorld.Of(Runtime).Wake(this);
    }

    /// <summary>Sends out no more; the specks in the air live on.</summary>
    public void Stop()
    {
        _playing = false;
        _owed = 0;
    }

    /// <summary>Takes every speck away at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < _specks.Length; i++) Kill(i);
    }

    /// <summary>Stopped, cleared, and played again from the start.</summary>
    public void Restart()
    {
        Stop();
        Clear();
        Play();
    }

    protected internal override void OnDestroy()
    {
        var set = RenderSet.Of(Runtime);
        if (set.AllParticles.Remove(this)) set.ParticleVersion++;
    }

    protected internal override void OnDisable()
    {
        Stop();
        Clear();
    }

    /// <summary>Whether the world steps this system now (it has specks in the air or is sending them).</summary>
    internal bool InWorld;

    /// <summary>One frame of the specks; false once there is nothing left to step.</summary>
    internal bool Step(float dt)
    {
        if (IsDestroyed || !IsActiveAndEnabled) return false;
        if (_playing && rate > 0)
        {
            _owed += rate * dt;
            while (_owed >= 1f)
            {
                _owed -= 1f;
                Emit();
            }
        }
        if (AliveCount == 0) return _playing && rate > 0;
        var fall = new Vector3(0, -gravity * dt, 0);
        for (int i = 0; i < _specks.Length; i++)
        {
            ref var s = ref _specks[i];
            if (s.Life <= 0) continue;
            s.Age += dt;
            if (s.Age >= s.Life)
            {
                Kill(i);
                continue;
            }
            s.Velocity += fall;
            s.Position += s.Velocity * dt;
        }
        return true;
    }

    private void Emit()
    {
        int slot = -1;
        float oldest = -1;
        for (int i = 0; i < _specks.Length; i++)
        {
            if (_specks[i].Life <= 0) { slot = i; break; }
            // With every speck in the air, the one nearest its end makes way.
            float left = _specks[i].Age / _specks[i].Life;
            if (left > oldest) { oldest = left; slot = i; }
        }
        if (slot < 0) return;
        if (_specks[slot].Life <= 0) AliveCount++;
        var t = Transform;
        var axis = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.TransformNormal(direction, t.LocalToWorldMatrix)) : Vector3.UnitY;
        _specks[slot] = new Speck
        {
            Position = t.Position + RandomInBall() * radius,
            Velocity = RandomInCone(axis, spread) * Range(speed),
            Age = 0,
            Life = MathF.Max(0.01f, Range(lifetime)),
            Size = Range(size),
        };
    }

    private void Kill(int i)
    {
        if (_specks[i].Life <= 0) return;
        _specks[i].Life = 0;
        AliveCount--;
    }

    private float Next()
    {
        // xorshift32: cheap, and its own.
        _dice ^= _dice << 13;
        _dice ^= _dice >> 17;
        _dice ^= _dice << 5;
        return (_dice >> 8) * (1f / 16777216f);
    }

    private float Range(Vector2 r) => r.X + (r.Y - r.X) * Next();

    private Vector3 RandomInBall()
    {
        var v = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
        return v.LengthSquared() > 1 ? Vector3.Normalize(v) : v;
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * MathF.PI / 180f);
        float z = 1f - Next() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        float phi = Next() * MathF.Tau;
        // Any two axes square to the cone's.
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return axis * z + side * (r * MathF.Cos(phi)) + up * (r * MathF.Sin(phi));
    }
}
