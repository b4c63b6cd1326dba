/*
 * Turns each hint request into a coroutine that waits, shows the hint, sets up a motion and hides
 * it after a time. The coroutines set the motion fields, and Update reads them each frame to
 * place, scale and fade the hint. Each request takes a new _generation, and a coroutine whose
 * number is no longer the current one neither shows nor hides anything. Awake has to record the
 * authored place and scale before Start first calls Hide, since Hide writes them back.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// The finger hint: a circle around a fingertip that shows where to tap (pulsing) or a swipe up, down, left
/// or right, on "OnTuto" requests. It rests at its authored place and goes back there, at its own size,
/// after every hint. A newer hint takes over at once; the hint hides when the newest one ends.
/// </summary>
public sealed class TouchTuto : TutoBehaviour
{
    public const float PulseSeconds = 1.5f;
    public const float SwipeFadeSeconds = 0.5f;

    /// <summary>The hint (its first child is the fingertip).</summary>
    public UIRect? _touch;
    public UIImage? _cercle;
    private UIImage? _centre;
    private Vector2 _originalPosition;
    private Vector3 _originalCercleScale = Vector3.One;
    private int _generation;

    private enum Motion { None, Pulse, Swipe }

    private Motion _motion;
    private float _elapsed;
    private Vector2 _from, _to;
    private float _moveSeconds;
    private Ease _ease;

    public bool IsShowing => _touch is { GameObject.ActiveSelf: true };
    public Vector2 AuthoredPosition => _originalPosition;
    public Vector2 Position => _touch?.anchoredPosition ?? Vector2.Zero;

    protected override void Awake()
    {
        base.Awake();
        if (_touch is null) return;
        _cercle ??= _touch.GetComponent<UIImage>();
        var children = _touch.Transform.Children;
        if (children.Count > 0) _centre = children[0].GameObject.GetComponent<UIImage>();
        _originalPosition = _touch.anchoredPosition;
        _originalCercleScale = _touch.GameObject.Transform.LocalScale;
    }

    protected override void Start() => Hide();

    protected override void OnDisabled()
    {
        StopAllCoroutines();
        // The stopped coroutines can no longer hide the hint themselves, so it is done here.
        Hide();
        base.OnDisabled();
    }

    protected override void OnTuto(Tuto tuto)
    {
        switch (tuto.eventType)
        {
            case TutoEventType.AnimTouch:
                Run(Tap(++_generation, tuto.value, tuto.value2, tuto.vector));
                break;
            case TutoEventType.AnimTouchUp:
                // The start is relative to the authored place and the move to the start: the hint
                // goes from 150 below to 150 above.
                Run(Swipe(++_generation, tuto.value, new Vector2(0, -150), new Vector2(0, 300), 2f, Ease.OutQuart, 2f, 0f));
                break;
            case TutoEventType.AnimTouchDown:
                // Shown for its whole move, like the swipe up.
                Run(Swipe(++_generation, tuto.value, new Vector2(0, 150), new Vector2(0, -300), 2f, Ease.OutQuart, 2f, 0f));
                break;
            case TutoEventType.AnimTouchFromLeftToRight:
                Run(Swipe(++_generation, tuto.value, new Vector2(-200, 0), new Vector2(400, 0), 2f, Ease.InQuad, 2f, 1f));
                break;
            case TutoEventType.AnimTouchSwipeFromRightToLeft:
                // The move takes 1.5 s of the 2 s on screen, so the hint rests at its end for the
                // last 0.5 s.
                Run(Swipe(++_generation, tuto.value, new Vector2(200, 0), new Vector2(-400, 0), 1.5f, Ease.InOutQuad, 2f, 1f));
                break;
            case TutoEventType.AnimTouchStopAll:
                StopAllCoroutines();
                _generation++;
                Hide();
                break;
        }
    }

    private void Run(IEnumerator task) => StartCoroutine(task);

    private IEnumerator Tap(int generation, float delay, float seconds, Vector3 at)
    {
        if (_touch is null) yield break;
        // A vector shorter than 0.00001 counts as no place given, and the hint stays where it is.
        if (new Vector2(at.X, at.Y).LengthSquared() >= 1e-10f) _touch.SetScreenPosition(new Vector2(at.X, at.Y));
        if (delay > 0) yield return new WaitForSeconds(delay);
        if (generation != _generation) yield break;
        Show();
        _motion = Motion.Pulse;
        _elapsed = 0;
        // A time of zero or less falls back to 3 s, which is two pulses.
        yield return new WaitForSeconds(seconds > 0 ? seconds : 3f);
        // An older tap must not hide a newer hint: if tap 1 runs for 3 s and swipe 2 is asked for
        // at 2 s, the tap finds 1 against 2 and leaves the swipe on screen.
        if (generation == _generation) Hide();
    }

    private IEnumerator Swipe(int generation, float delay, Vector2 start, Vector2 move, float moveSeconds, Ease ease, float visible, float after)
    {
        if (_touch is null) yield break;
        if (delay > 0) yield return new WaitForSeconds(delay);
        if (generation != _generation) yield break;
        Show();
        _from = _originalPosition + start;
        _to = _from + move;
        _moveSeconds = moveSeconds;
        _ease = ease;
        _motion = Motion.Swipe;
        _elapsed = 0;
        // Placed at once, so the hint is not seen at its authored place before Update first moves
        // it.
        _touch.anchoredPosition = _from;
        yield return new WaitForSeconds(visible);
        if (generation == _generation) Hide();
        if (after > 0) yield return new WaitForSeconds(after);
    }

    protected override void Update()
    {
        if (_motion == Motion.None || _touch is null) return;
        _elapsed += Runtime.Time.DeltaTime;
        if (_motion == Motion.Pulse)
        {
            // The remainder restarts the pulse every 1.5 s: at 2 s elapsed, t is 0.5 / 1.5, about
            // 0.33. Size and opacity both follow t.
            float t = (_elapsed % PulseSeconds) / PulseSeconds;
            _touch.GameObject.Transform.LocalScale = _originalCercleScale * Easing.Evaluate(Ease.OutQuad, t);
            SetAlpha(Easing.Evaluate(Tweens.DefaultEase, t));
            return;
        }
        float m = Math.Clamp(_elapsed / _moveSeconds, 0, 1);
        _touch.anchoredPosition = Vector2.Lerp(_from, _to, Easing.Evaluate(_ease, m));
        // The fade runs on its own length: it is complete after 0.5 s while the move goes on.
        SetAlpha(Easing.Evaluate(Tweens.DefaultEase, Math.Clamp(_elapsed / SwipeFadeSeconds, 0, 1)));
    }

    private void SetAlpha(float a)
    {
        if (_cercle is null) return;
        var c = _cercle.color;
        // An alpha of 1 gives the circle an opacity of 0.35; the fingertip is not faded.
        _cercle.color = new Color(c.R, c.G, c.B, a * 0.35f);
    }

    private void Show()
    {
        if (_touch is null) return;
        _touch.GameObject.SetActive(true);
        if (_cercle is not null) _cercle.Enabled = true;
        if (_centre is not null) _centre.Enabled = true;
    }

    /// <summary>Hidden, back at its authored place and size.</summary>
    private void Hide()
    {
        // Cleared along with the restore, or the next Update would move the hint away from its
        // authored place again.
        _motion = Motion.None;
        if (_touch is null) return;
        _touch.anchoredPosition = _originalPosition;
        _touch.GameObject.Transform.LocalScale = _originalCercleScale;
        _touch.GameObject.SetActive(false);
    }
}
