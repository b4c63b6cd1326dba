namespace Pelorin.Engine;

/// <summary>
/// Tweens of positions, rotations, scales, punches, values and alphas on game objects. A new tween of a kind
/// replaces the running one of that kind on the same object; tweens can be named and stopped by name, by
/// object or all at once. Each tween runs on its object, so it pauses while the object is inactive and ends
/// with it. The default ease is <see cref="Ease.OutExpo"/>.
/// </summary>
public static class Tweens
{
    public const Ease DefaultEase = Ease.OutExpo;

    private static Tween Start(GameObject target, TweenKind kind, float duration, Ease ease, Action<float> apply, Action? onStart = null)
    {
        var runner = target.GetComponent<TweenRunner>() ?? target.AddComponent<TweenRunner>();
        foreach (var old in runner.Active)
            if (old.Kind == kind) old.IsPlaying = false;
        var tween = new Tween(target, kind, duration, ease, apply, onStart);
        runner.Active.Add(tween);
        return tween;
    }

    // ---------- move ----------

    public static Tween MoveTo(GameObject target, Vector3 to, float duration, Ease ease = DefaultEase, bool local = false)
    {
        var t = target.Transform;
        Vector3 from = default;
        return Start(target, TweenKind.Move, duration, ease,
            k => { var p = Vector3.Lerp(from, to, k); if (local) t.LocalPosition = p; else t.Position = p; },
            () => from = local ? t.LocalPosition : t.Position);
    }

    public static Tween MoveBy(GameObject target, Vector3 offset, float duration, Ease ease = DefaultEase)
    {
        var t = target.Transform;
        Vector3 from = default;
        return Start(target, TweenKind.Move, duration, ease,
            k => t.Position = from + offset * k,
            () => from = t.Position);
    }

    // ---------- rotate ----------

    public static Tween RotateTo(GameObject target, Quaternion to, float duration, Ease ease = DefaultEase, bool local = false)
    {
        var t = target.Transform;
        Quaternion from = Quaternion.Identity;
        return Start(target, TweenKind.Rotate, duration, ease,
            k => { var q = Quaternion.Slerp(from, to, k); if (local) t.LocalRotation = q; else t.Rotation = q; },
            () => from = local ? t.LocalRotation : t.Rotation);
    }

    public static Tween RotateTo(GameObject target, Vector3 eulerDegrees, float duration, Ease ease = DefaultEase, bool local = false) =>
        RotateTo(target, MathEx.Euler(eulerDegrees), duration, ease, local);

    // ---------- scale ----------

    public static Tween ScaleTo(GameObject target, Vector3 to, float duration, Ease ease = DefaultEase)
    {
        var t = target.Transform;
        Vector3 from = default;
        return Start(target, TweenKind.Scale, duration, ease,
            k => t.LocalScale = Vector3.Lerp(from, to, k),
            () => from = t.LocalScale);
    }

    /// <summary>Jumps to <paramref name="from"/> now and grows back to the current scale.</summary>
    public static Tween ScaleFrom(GameObject target, Vector3 from, float duration, Ease ease = DefaultEase)
    {
        var t = target.Transform;
        var to = t.LocalScale;
        t.LocalScale = from;
        return Start(target, TweenKind.Scale, duration, ease, k => t.LocalScale = Vector3.Lerp(from, to, k));
    }

    // ---------- punch ----------

    /// <summary>Shakes the scale by up to <paramref name="amount"/> and settles back where it was.</summary>
    public static Tween PunchScale(GameObject target, Vector3 amount, float duration)
    {
        var t = target.Transform;
        Vector3 rest = default;
        return Start(target, TweenKind.Punch, duration, Ease.Linear,
            k => t.LocalScale = rest + amount * Easing.Punch(k),
            () => rest = t.LocalScale);
    }

    public static Tween PunchPosition(GameObject target, Vector3 amount, float duration)
    {
        var t = target.Transform;
        Vector3 rest = default;
        return Start(target, TweenKind.Punch, duration, Ease.Linear,
            k => t.LocalPosition = rest + amount * Easing.Punch(k),
            () => rest = t.LocalPosition);
    }

    public static Tween PunchRotation(GameObject target, Vector3 eulerAmount, float duration)
    {
        var t = target.Transform;
        Quaternion rest = Quaternion.Identity;
        return Start(target, TweenKind.Punch, duration, Ease.Linear,
            k => t.LocalRotation = rest * MathEx.Euler(eulerAmount * Easing.Punch(k)),
            () => rest = t.LocalRotation);
    }

    // ---------- values ----------

    /// <summary>Hands the eased value from <paramref name="from"/> to <paramref name="to"/> to <paramref name="update"/> each frame.</summary>
    public static Tween ValueTo(GameObject host, float from, float to, float duration, Action<float> update, Ease ease = DefaultEase) =>
        Start(host, TweenKind.Value, duration, ease, k => update(from + (to - from) * k));

    public static Tween ValueTo(GameObject host, Vector3 from, Vector3 to, float duration, Action<Vector3> update, Ease ease = DefaultEase) =>
        Start(host, TweenKind.Value, duration, ease, k => update(Vector3.Lerp(from, to, k)));

    // ---------- alpha ----------

    /// <summary>Fades the object: its canvas group if it has one, else its image, text or model tint.</summary>
    public static Tween FadeTo(GameObject target, float alpha, float duration, Ease ease = DefaultEase)
    {
        float from = 0;
        return Start(target, TweenKind.Alpha, duration, ease,
            k => SetAlpha(target, from + (alpha - from) * k),
            () => from = GetAlpha(target));
    }

    public static float GetAlpha(GameObject go)
    {
        if (go.GetComponent<UICanvasGroup>() is { } g) return g.alpha;
        if (go.GetComponent<UIImage>() is { } i) return i.color.A;
        if (go.GetComponent<UIText>() is { } t) return t.color.A;
        if (go.GetComponent<PrimitiveModel>() is { } m) return m.tint.A;
        return 1;
    }

    public static void SetAlpha(GameObject go, float a)
    {
        if (go.GetComponent<UICanvasGroup>() is { } g) { g.alpha = a; return; }
        bool any = false;
        if (go.GetComponent<UIImage>() is { } i) { i.color = i.color.WithAlpha(a); any = true; }
        if (go.GetComponent<UIText>() is { } t) { t.color = t.color.WithAlpha(a); any = true; }
        if (!any && go.GetComponent<PrimitiveModel>() is { } m) m.tint = m.tint.WithAlpha(a);
    }

    // ---------- stopping ----------

    /// <summary>Stops every tween on the object (children untouched).</summary>
    public static void Stop(GameObject target)
    {
        if (target.GetComponent<TweenRunner>() is { } r)
            foreach (var t in r.Active) t.IsPlaying = false;
    }

    /// <summary>Stops the tweens of one kind on the object.</summary>
    public static void Stop(GameObject target, TweenKind kind)
    {
        if (target.GetComponent<TweenRunner>() is { } r)
            foreach (var t in r.Active)
                if (t.Kind == kind) t.IsPlaying = false;
    }

    /// <summary>Stops every tween of that name in the runtime.</summary>
    public static void StopByName(GameRuntime runtime, string name)
    {
        foreach (var r in runtime.FindObjectsOfType<TweenRunner>(includeInactive: true))
            foreach (var t in r.Active)
                if (t.Name == name) t.IsPlaying = false;
    }

    /// <summary>Stops every running tween of the runtime.</summary>
    public static void StopAll(GameRuntime runtime)
    {
        foreach (var r in runtime.FindObjectsOfType<TweenRunner>(includeInactive: true))
            foreach (var t in r.Active) t.IsPlaying = false;
    }

    /// <summary>Number of tweens still running on the object.</summary>
    public static int Count(GameObject target)
    {
        int n = 0;
        if (target.GetComponent<TweenRunner>() is { } r)
            foreach (var t in r.Active)
                if (t.IsPlaying) n++;
        return n;
    }
}
