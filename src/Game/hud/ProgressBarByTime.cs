using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>A bar that fills over a given time once started (<see cref="ExternalReset"/>), by the fill's x scale.
/// It ends full, and a time of zero fills it at once.
/// It counts real seconds, so a paused game does not stop it.</summary>
public sealed class ProgressBarByTime : Component
{
    public UIRect? barFillRect;
    private Vector3 barFillLocalScale = Vector3.One;
    private float _timeToFill = 10f;
    private bool _isReady;
    private float _deltaTime;
    private bool _started;

    public float Progress => barFillLocalScale.X;

    protected override void Start()
    {
        if (barFillRect is not null) barFillLocalScale = barFillRect.Transform.LocalScale;
        _started = true;
    }

    public void ExternalReset(float seconds)
    {
        if (!_started && barFillRect is not null) barFillLocalScale = barFillRect.Transform.LocalScale;
        _deltaTime = 0;
        _timeToFill = seconds;
        _isReady = true;
        if (seconds <= 0) Finish();
        else SetProgress(0);
    }

    protected override void Update()
    {
        if (!_isReady) return;
        // Interface time: the bar keeps filling while the game stands still behind a promotion.
        _deltaTime += Time.unscaledDeltaTime;
        float p = _deltaTime / _timeToFill;
        if (p <= 1) SetProgress(p);
        else Finish();
    }

    /// <summary>The last step lands exactly on full, whatever the frame times added up to.</summary>
    private void Finish()
    {
        SetProgress(1);
        _isReady = false;
    }

    public void SetProgress(float p)
    {
        barFillLocalScale = new Vector3(p, barFillLocalScale.Y, barFillLocalScale.Z);
        if (barFillRect is not null) barFillRect.Transform.LocalScale = barFillLocalScale;
    }
}
