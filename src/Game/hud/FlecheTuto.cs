using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

/// <summary>An arrow that points at an on-screen element for a few seconds, bobbing towards it.</summary>
public sealed class FlecheTuto : TutoBehaviour
{
    public UIRect? _fleche;
    public UIText? _flecheText;
    private bool _isInit;
    private readonly List<TaskHandle> _running = new();

    public bool IsShowing => _fleche is { GameObject.ActiveSelf: true };

    protected override void Update()
    {
        if (_isInit) return;
        _isInit = true;
        if (_running.Count == 0) _fleche?.GameObject.SetActive(false);
    }

    protected override void OnTuto(Tuto tuto)
    {
        if (tuto.eventType == TutoEventType.AnimFleche && tuto.go is not null)
            _running.Add(StartCoroutine(Point(tuto.go, tuto.value, tuto.vector, tuto.value2 > 0 ? tuto.value2 : 3f)));
        else if (tuto.eventType == TutoEventType.AnimFlecheStopAll)
        {
            foreach (var t in _running) StopCoroutine(t);
            _running.Clear();
            _fleche?.GameObject.SetActive(false);
        }
    }

    /// <summary>The glyph of an arrow turned by <paramref name="degrees"/> about the screen axis (-90 points right).</summary>
    public static string Glyph(float degrees)
    {
        float a = ((degrees % 360f) + 360f) % 360f;
        return a switch
        {
            >= 225 and < 315 => "→",
            >= 135 and < 225 => "↓",
            >= 45 and < 135 => "←",
            _ => "↑",
        };
    }

    private IEnumerator Point(GameObject target, float rotation, Vector3 offset, float seconds)
    {
        if (_fleche is null) yield break;
        _isInit = true;
        _fleche.GameObject.SetActive(true);
        if (_flecheText is not null) _flecheText.text = Glyph(rotation);
        var dir = Glyph(rotation) switch { "→" => new Vector2(1, 0), "←" => new Vector2(-1, 0), "↓" => new Vector2(0, -1), _ => new Vector2(0, 1) };
        float t = 0;
        while (t < seconds && !target.IsDestroyed)
        {
            var rect = target.GetComponent<UIRect>();
            if (rect is not null)
            {
                var centre = rect.ScreenRect.Center + new Vector2(offset.X, offset.Y);
                float bob = MathF.Sin(t * MathF.PI * 2f) * 12f;
                _fleche.SetScreenPosition(centre + dir * bob);
            }
            t += Runtime.Time.DeltaTime;
            yield return null;
        }
        _running.RemoveAll(h => h.IsDone || h.IsStopped);
        if (_running.Count <= 1) _fleche.GameObject.SetActive(false);
    }
}
