namespace Pelorin.Engine;

/// <summary>How the view moves from one virtual camera to the next: a style, a time in seconds and, for the
/// custom style, a curve from 0 to 1 over 0..1.</summary>
[Serializable]
public struct CameraBlend
{
    public CameraBlendStyle style;
    public float time;
    public AnimationCurve? customCurve;

    public CameraBlend(CameraBlendStyle style, float time, AnimationCurve? customCurve = null)
    {
        this.style = style;
        this.time = time;
        this.customCurve = customCurve;
    }

    /// <summary>Ease in and out over 2 s.</summary>
    public static CameraBlend Default => new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Seconds the blend lasts (a cut lasts none).</summary>
    public readonly float Duration => style == CameraBlendStyle.Cut ? 0 : MathF.Max(0, time);

    /// <summary>Share of the way to the new camera at a share of the time.</summary>
    public readonly float Evaluate(float t)
    {
        t = MathEx.Clamp01(t);
        return style switch
        {
            CameraBlendStyle.Cut => 1,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseInOut => MathEx.SmoothStep01(t),
            CameraBlendStyle.EaseIn => Easing.Evaluate(Ease.InQuad, t),
            CameraBlendStyle.EaseOut => Easing.Evaluate(Ease.OutQuad, t),
            CameraBlendStyle.HardIn => Easing.Evaluate(Ease.InCubic, t),
            CameraBlendStyle.HardOut => Easing.Evaluate(Ease.OutCubic, t),
            CameraBlendStyle.Custom => customCurve is { keys.Count: > 0 } c ? MathEx.Clamp01(c.Evaluate(t)) : t,
            _ => t,
        };
    }
}
