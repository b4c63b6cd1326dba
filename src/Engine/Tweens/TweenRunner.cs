namespace Pelorin.Engine;

/// <summary>Runs the tweens of its object; added by <see cref="Tweens"/> when needed.</summary>
public sealed class TweenRunner : Component
{
    internal readonly List<Tween> Active = new();

    protected internal override void Update()
    {
        if (Active.Count == 0) return;
        var time = Runtime.Time;
        for (int i = 0; i < Active.Count; i++)
        {
            var tween = Active[i];
            bool alive;
            try { alive = tween.Advance(time.DeltaTime, time.UnscaledDeltaTime, Runtime.Log); }
            catch (Exception e)
            {
                Runtime.Log.Error($"Tween '{tween.Name}' on '{Name}' failed: {e.GetType().Name}: {e.Message}");
                alive = false;
            }
            if (!alive) tween.IsPlaying = false;
        }
        // Drop finished tweens (a completion may have started new ones, which stay).
        for (int i = Active.Count - 1; i >= 0; i--)
            if (!Active[i].IsPlaying) Active.RemoveAt(i);
    }

    protected internal override void OnDestroy()
    {
        foreach (var t in Active) t.IsPlaying = false;
        Active.Clear();
    }
}
