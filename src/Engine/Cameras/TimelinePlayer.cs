namespace Pelorin.Engine;

/// <summary>
/// Plays a short animation of its own object: world poses at times, interpolated smoothly between keys
/// (a cinematic camera's move). <see cref="Evaluate"/> applies the pose at <see cref="time"/> without playing.
/// </summary>
public sealed class TimelinePlayer : Component
{
    public List<TimelineKey> keys = new();

    /// <summary>Seconds; 0 takes the last key's time.</summary>
    public float duration;

    public bool playOnAwake;

    public float time { get; set; }
    public bool IsPlaying { get; private set; }

    public float Duration => duration > 0 ? duration : keys.Count > 0 ? keys[^1].time : 0;

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play() => IsPlaying = true;

    public void Stop()
    {
        IsPlaying = false;
        time = 0;
    }

    public void Evaluate()
    {
        if (keys.Count == 0) return;
        int i = 0;
        while (i < keys.Count - 2 && time > keys[i + 1].time) i++;
        var a = keys[i];
        var b = keys[Math.Min(i + 1, keys.Count - 1)];
        float span = b.time - a.time;
        float t = span > 0 ? MathEx.SmoothStep01((time - a.time) / span) : 1;
        if (time <= a.time) t = 0;
        Transform.SetPositionAndRotation(Vector3.Lerp(a.position, b.position, t),
            Quaternion.Slerp(MathEx.Euler(a.rotation), MathEx.Euler(b.rotation), t));
    }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        time = MathF.Min(time + Runtime.Time.DeltaTime, Duration);
        Evaluate();
        if (time >= Duration) IsPlaying = false;
    }
}
