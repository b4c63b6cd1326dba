namespace Pelorin.Engine;

/// <summary>
/// One running change over time, made by the <see cref="Tweens"/> functions. Settings are chained after
/// creation (<c>Tweens.ScaleTo(go, Vector3.Zero, 2).SetEase(Ease.OutQuart).OnComplete(...)</c>) and read on
/// the next update. Stopping or replacing a tween does not call its completion.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private float _elapsed;
    private bool _started;
    private readonly Action? _onStart;

    internal Tween(GameObject target, TweenKind kind, float duration, Ease ease, Action<float> apply, Action? onStart)
    {
        Target = target;
        Kind = kind;
        Duration = MathF.Max(0, duration);
        Ease = ease;
        _apply = apply;
        _onStart = onStart;
    }

    public GameObject Target { get; }
    public TweenKind Kind { get; }
    public string Name { get; private set; } = "";
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; }
    public TweenLoop Loop { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    public bool IsPlaying { get; internal set; } = true;

    public Tween SetName(string name) { Name = name ?? ""; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoop(TweenLoop loop) { Loop = loop; return this; }
    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoreTimeScale = ignore; return this; }

    /// <summary>Called once when the tween reaches its end (never for looping tweens).</summary>
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    public void Stop() => IsPlaying = false;

    /// <summary>Advances; true while the tween goes on.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta, Logger log)
    {
        if (!IsPlaying) return false;
        float dt = IgnoreTimeScale ? unscaledDelta : scaledDelta;
        _elapsed += dt;
        if (_elapsed < Delay) return true;
        if (!_started)
        {
            _started = true;
            // The start values are read when the tween begins, after its delay.
            _onStart?.Invoke();
        }
        float t = Duration <= 0 ? 1 : (_elapsed - Delay) / Duration;
        bool done = false;
        if (t >= 1)
        {
            switch (Loop)
            {
                case TweenLoop.None:
                    t = 1;
                    done = true;
                    break;
                case TweenLoop.Loop:
                    t %= 1;
                    break;
                case TweenLoop.PingPong:
                    int lap = (int)t;
                    t -= lap;
                    if (lap % 2 == 1) t = 1 - t;
                    break;
            }
        }
        _apply(Kind == TweenKind.Punch ? t : Easing.Evaluate(Ease, t));
        if (!done) return true;
        IsPlaying = false;
        if (_onComplete is { } complete)
        {
            try { complete(); }
            catch (Exception e) { log.Error($"Tween '{Name}' on '{Target.Name}' completion failed: {e.GetType().Name}: {e.Message}"); }
        }
        return false;
    }
}
