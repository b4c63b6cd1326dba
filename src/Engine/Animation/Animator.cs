namespace Pelorin.Engine.Animation;

/// <summary>
/// A state machine driven by named parameters. The current state is the first state whose bool parameter is
/// true (in list order), else the default state (the first without a condition); a change of state blends over
/// <see cref="crossFade"/> seconds. Each state loops at its own pace, faster or slower with the float "speed"
/// when it asks for it, and raises its animation events as its loop passes them.
/// </summary>
public sealed class Animator : Component
{
    public const string SpeedParameter = "speed";

    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();

    /// <summary>Seconds to blend from one state into the next.</summary>
    public float crossFade = 0.25f;

    /// <summary>Playback speed of every state; 0 holds the pose of the moment.</summary>
    public float speed = 1f;

    /// <summary>Kept for the code that asks for it; procedural poses have no root motion of their own.</summary>
    public bool applyRootMotion;

    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private int[] _hashes = Array.Empty<int>();
    private int _speedIndex = -1;
    private int _current = -1, _previous = -1;
    private float _time, _previousTime, _fade = 1f;
    private bool _forced;
    private bool _ready;
    private HashSet<string>? _warned;
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private readonly List<IAnimatorStateListener> _listeners = new();
    private int _boundComponents = -1;

    /// <summary>The parameters in declared order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public AnimatorState? CurrentState => Ready() && _current >= 0 ? states[_current] : null;
    public AnimatorState? PreviousState => Ready() && _previous >= 0 && _fade < 1f ? states[_previous] : null;

    /// <summary>Loops played of the current state (its fractional part is where in the loop it is).</summary>
    public float CurrentTime => _time;
    public float PreviousTime => _previousTime;

    /// <summary>Weight of the current state, 0 to 1, while it blends in.</summary>
    public float Blend => _fade;

    /// <summary>A stable hash of a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    protected internal override void Awake() => Ready();

    private bool Ready()
    {
        if (_ready) return true;
        _ready = true;
        int n = parameters.Count;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _hashes = new int[n];
        for (int i = 0; i < n; i++)
        {
            var p = parameters[i];
            _hashes[i] = StringToHash(p.name);
            _floats[i] = p.defaultFloat;
            _ints[i] = p.defaultInt;
            _bools[i] = p.defaultBool;
            if (p.name == SpeedParameter && p.type == AnimatorParameterType.Float) _speedIndex = i;
        }
        _current = Evaluate();
        _fade = 1f;
        return true;
    }

    // ---------- parameters ----------

    public int ParameterIndex(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == name) return i;
        return -1;
    }

    public bool HasParameter(string name) => ParameterIndex(name) >= 0;

    private int IndexOfHash(int hash)
    {
        Ready();
        for (int i = 0; i < _hashes.Length; i++)
            if (_hashes[i] == hash) return i;
        return -1;
    }

    private int Find(string name, AnimatorParameterType type)
    {
        Ready();
        int i = ParameterIndex(name);
        if (i >= 0 && (parameters[i].type == type || type == AnimatorParameterType.Bool && parameters[i].type == AnimatorParameterType.Trigger)) return i;
        // Said once per name: a missing parameter is a content slip, not worth a line every frame.
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!IsDestroyed && _warned.Add(name))
            Runtime.Log.Warning($"Animator on '{Name}': no {type.ToString().ToLowerInvariant()} parameter '{name}'.");
        return -1;
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool) is var i and >= 0 && _bools[i];
    public bool GetBool(int hash) => IndexOfHash(hash) is var i and >= 0 && _bools[i];

    public void SetBool(string name, bool value) => SetBoolAt(Find(name, AnimatorParameterType.Bool), value);
    public void SetBool(int hash, bool value) => SetBoolAt(IndexOfHash(hash), value);

    private void SetBoolAt(int i, bool value)
    {
        if (i < 0 || _bools[i] == value) return;
        _bools[i] = value;
        _forced = false;
    }

    public void SetTrigger(string name) => SetBool(name, true);
    public void ResetTrigger(string name) => SetBool(name, false);

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float) is var i and >= 0 ? _floats[i] : 0f;
    public float GetFloat(int hash) => IndexOfHash(hash) is var i and >= 0 ? _floats[i] : 0f;

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public void SetFloat(int hash, float value)
    {
        int i = IndexOfHash(hash);
        if (i >= 0) _floats[i] = value;
    }

    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int) is var i and >= 0 ? _ints[i] : 0;

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    /// <summary>The value of a bool parameter by its place in the declared order.</summary>
    public bool GetBoolAt(int index) => Ready() && index >= 0 && index < _bools.Length && _bools[index];

    /// <summary>The value of an int parameter by its place in the declared order (0 when there is none).</summary>
    public int GetIntegerAt(int index) => Ready() && index >= 0 && index < _ints.Length ? _ints[index] : 0;

    /// <summary>The float "speed", or 1 when the animator has none.</summary>
    public float SpeedValue => Ready() && _speedIndex >= 0 ? _floats[_speedIndex] : 1f;

    // ---------- states ----------

    public int StateIndex(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return i;
        return -1;
    }

    /// <summary>Jumps to a state at once, at a point of its loop; it stays until a bool parameter changes.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NaN)
    {
        Ready();
        int i = StateIndex(stateName);
        if (i < 0)
        {
            Runtime.Log.Warning($"Animator on '{Name}': no state '{stateName}' to play.");
            return;
        }
        if (i != _current) Switch(i, fade: false);
        if (!float.IsNaN(normalizedTime)) _time = normalizedTime;
        _fade = 1f;
        _forced = true;
    }

    private int Evaluate()
    {
        int fallback = -1;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.condition.Length == 0)
            {
                if (fallback < 0) fallback = i;
                continue;
            }
            int p = ParameterIndex(s.condition);
            if (p >= 0 && _bools[p]) return i;
        }
        return fallback >= 0 ? fallback : states.Count > 0 ? 0 : -1;
    }

    private void Switch(int next, bool fade)
    {
        var listeners = Listeners();
        if (_current >= 0) foreach (var l in listeners) l.OnStateExit(this, states[_current]);
        _previous = _current;
        _previousTime = _time;
        _current = next;
        _time = 0;
        _fade = fade && crossFade > 0 && _previous >= 0 ? 0f : 1f;
        if (_current >= 0) foreach (var l in listeners) l.OnStateEnter(this, states[_current]);
    }

    protected internal override void Start()
    {
        // The first state is entered once every component of the object exists.
        if (_current >= 0)
            foreach (var l in Listeners()) l.OnStateEnter(this, states[_current]);
    }

    protected internal override void Update()
    {
        if (!Ready() || states.Count == 0) return;
        float dt = Runtime.Time.DeltaTime * speed;
        if (speed == 0) return;
        if (!_forced)
        {
            int target = Evaluate();
            if (target != _current) Switch(target, fade: true);
        }
        if (_current < 0) return;

        var state = states[_current];
        float before = _time;
        _time = Advance(state, _time, dt);
        if (_fade < 1f)
        {
            _fade = MathF.Min(1f, _fade + dt / crossFade);
            if (_previous >= 0) _previousTime = Advance(states[_previous], _previousTime, dt);
        }
        if (state.events.Count > 0) Raise(state, before, _time);
    }

    private float Advance(AnimatorState s, float t, float dt)
    {
        float pace = s.speedFromParameter ? SpeedValue : 1f;
        t += dt * pace / MathF.Max(0.01f, s.cycle);
        return s.holdAtEnd ? MathF.Min(t, 1f) : t;
    }

    private void Raise(AnimatorState state, float from, float to)
    {
        if (to <= from) return;
        var receivers = Receivers();
        if (receivers.Count == 0) return;
        foreach (var e in state.events)
        {
            // Each loop passes the event once: count the loops k with from < k + time <= to.
            int times = (int)MathF.Floor(to - e.time) - (int)MathF.Floor(from - e.time);
            if (from == 0 && e.time == 0) times++;
            for (int k = 0; k < times; k++)
                foreach (var r in receivers)
                {
                    if (r is Component { IsActiveAndEnabled: false }) continue;
                    try { r.OnAnimationEvent(e); }
                    catch (Exception ex) { Runtime.Log.Error($"Animation event '{e.functionName}' on '{Name}' failed: {ex.GetType().Name}: {ex.Message}"); }
                }
        }
    }

    private List<IAnimationEventReceiver> Receivers()
    {
        Bind();
        return _receivers;
    }

    private List<IAnimatorStateListener> Listeners()
    {
        Bind();
        return _listeners;
    }

    private void Bind()
    {
        if (IsDestroyed) { _receivers.Clear(); _listeners.Clear(); return; }
        var comps = GameObject.Components;
        if (comps.Count == _boundComponents) return;
        _boundComponents = comps.Count;
        _receivers.Clear();
        _listeners.Clear();
        foreach (var c in comps)
        {
            if (c is IAnimationEventReceiver r) _receivers.Add(r);
            if (c is IAnimatorStateListener l) _listeners.Add(l);
        }
    }
}
