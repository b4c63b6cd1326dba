using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

/// <summary>A finger hint: a pulsing ring that shows a tap at a place, or a swipe across the screen.</summary>
public sealed class TouchTuto : TutoBehaviour
{
    public UIRect? _touch;
    private readonly List<TaskHandle> _running = new();

    public bool IsShowing => _touch is { GameObject.ActiveSelf: true };

    protected override void Start() => _touch?.GameObject.SetActive(false);

    protected override void OnTuto(Tuto tuto)
    {
        switch (tuto.eventType)
        {
            case TutoEventType.AnimTouch:
                Run(Show(tuto.value, tuto.value2 > 0 ? tuto.value2 : 3f, tuto.vector == Vector3.Zero ? null : new Vector2(tuto.vector.X, tuto.vector.Y), Vector2.Zero));
                break;
            case TutoEventType.AnimTouchUp:
                Run(Show(tuto.value, 3f, null, new Vector2(0, 220)));
                break;
            case TutoEventType.AnimTouchDown:
                Run(Show(tuto.value, 3f, null, new Vector2(0, -220)));
                break;
            case TutoEventType.AnimTouchFromLeftToRight:
                Run(Show(tuto.value, 3f, null, new Vector2(420, 0)));
                break;
            case TutoEventType.AnimTouchSwipeFromRightToLeft:
                Run(Show(tuto.value, 3f, null, new Vector2(-420, 0)));
                break;
            case TutoEventType.AnimTouchStopAll:
                foreach (var t in _running) StopCoroutine(t);
                _running.Clear();
                _touch?.GameObject.SetActive(false);
                break;
        }
    }

    private void Run(IEnumerator task) => _running.Add(StartCoroutine(task));

    private IEnumerator Show(float delay, float seconds, Vector2? at, Vector2 travel)
    {
        if (_touch is null) yield break;
        if (delay > 0) yield return new WaitForSeconds(delay);
        var screen = new Vector2(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        var start = (at ?? screen * 0.5f) - travel * 0.5f;
        _touch.GameObject.SetActive(true);
        float t = 0;
        while (t < seconds)
        {
            float loop = t % 1.5f / 1.5f;
            _touch.SetScreenPosition(start + travel * loop);
            float pulse = 1f + 0.15f * MathF.Sin(t * MathF.PI * 4f);
            _touch.Transform.LocalScale = new Vector3(pulse, pulse, 1);
            t += Runtime.Time.DeltaTime;
            yield return null;
        }
        _running.RemoveAll(h => h.IsDone || h.IsStopped);
        if (_running.Count <= 1) _touch.GameObject.SetActive(false);
    }
}
