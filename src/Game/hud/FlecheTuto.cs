using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// The tutorial arrow: on an "OnTuto" request (AnimFleche) it points at an object for a few seconds from an
/// offset beside it, turned by the request's rotation (0 points up, -90 right, -180 down, -135 down and
/// right, -225 down and left), bobbing toward it and fading out once a second. A newer request moves it at
/// once; the arrow hides when the newest one ends. AnimFlecheStopAll hides it.
/// </summary>
public sealed class FlecheTuto : TutoBehaviour
{
    public const float LoopSeconds = 1f;

    public UIRect? _fleche;
    public UIText? _flecheText;
    private bool _isInit;
    private int _generation;
    private Vector2 _restAt, _bob;
    private float _loop;
    private bool _animating;

    public bool IsShowing => _fleche is { GameObject.ActiveSelf: true };

    /// <summary>The glyph's alpha now (1 at each loop's start, fading to 0).</summary>
    public float Alpha => _flecheText?.color.A ?? 0;

    /// <summary>Where the arrow rests before its bob, in screen pixels.</summary>
    public Vector2 RestPosition => _restAt;

    protected override void Start()
    {
        Hide();
        _isInit = true;
    }

    protected override void OnDisabled()
    {
        StopAllCoroutines();
        Hide();
        base.OnDisabled();
    }

    protected override void OnTuto(Tuto tuto)
    {
        if (tuto.eventType == TutoEventType.AnimFleche && tuto.go is not null)
            StartCoroutine(Point(++_generation, tuto.go, tuto.value, tuto.vector, tuto.value2 > 0 ? tuto.value2 : 3f));
        else if (tuto.eventType == TutoEventType.AnimFlecheStopAll)
        {
            StopAllCoroutines();
            _generation++;
            Hide();
        }
    }

    /// <summary>The glyph of an arrow turned by <paramref name="degrees"/> about the screen axis (0 points up,
    /// negative turns clockwise), to the nearest eighth of a turn.</summary>
    public static string Glyph(float degrees)
    {
        float a = ((degrees % 360f) + 360f) % 360f;
        int octant = (int)MathF.Round(a / 45f) % 8;
        return octant switch
        {
            0 => "↑",
            1 => "↖",
            2 => "←",
            3 => "↙",
            4 => "↓",
            5 => "↘",
            6 => "→",
            _ => "↗",
        };
    }

    /// <summary>The bob toward the target: only the four rotations the game uses move the arrow.</summary>
    public static Vector2 Bob(float degrees) => degrees switch
    {
        -90f => new Vector2(20, 0),
        -180f => new Vector2(0, -20),
        -135f => new Vector2(20, -20),
        -225f => new Vector2(-20, -20),
        _ => Vector2.Zero,
    };

    private IEnumerator Point(int generation, GameObject target, float rotation, Vector3 offset, float seconds)
    {
        while (!_isInit) yield return null;
        if (_fleche is null) yield break;
        var rect = target.GetComponent<UIRect>();
        float scale = UnitsToPixels();
        var centre = rect is not null ? rect.ScreenRect.Center : Vector2.Zero;
        _restAt = centre + new Vector2(offset.X, offset.Y) * scale;
        _bob = Bob(rotation) * scale;
        _fleche.GameObject.SetActive(true);
        if (_flecheText is not null) _flecheText.text = Glyph(rotation);
        _loop = 0;
        _animating = true;
        Apply();
        yield return new WaitForSeconds(seconds);
        // Only the newest request hides the arrow: an earlier one ending never cuts a later one short.
        if (generation == _generation) Hide();
    }

    protected override void Update()
    {
        if (!_animating || _fleche is null) return;
        _loop = (_loop + Runtime.Time.DeltaTime) % LoopSeconds;
        Apply();
    }

    private void Apply()
    {
        float t = _loop / LoopSeconds;
        _fleche!.SetScreenPosition(_restAt + _bob * Easing.Evaluate(Ease.InOutSine, t));
        if (_flecheText is not null)
        {
            var c = _flecheText.color;
            _flecheText.color = new Color(c.R, c.G, c.B, 1f - Easing.Evaluate(Ease.InQuint, t));
        }
    }

    private float UnitsToPixels()
    {
        if (_fleche is null || _fleche.sizeDelta.X <= 0) return 1;
        var w = _fleche.ScreenRect.Width / MathF.Max(1e-3f, MathF.Abs(_fleche.GameObject.Transform.LocalScale.X));
        return w / _fleche.sizeDelta.X;
    }

    private void Hide()
    {
        _animating = false;
        _fleche?.GameObject.SetActive(false);
    }
}
