using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// The star-reward labels: a "+N" label follows each won object on screen, rises and fades; then the label and
/// the won object are destroyed. Each label keeps its own tween name for its whole life, so removing one label
/// never stops another's rise, and a won object destroyed elsewhere, or behind the camera, takes its label away
/// instead of showing it in the wrong place.
/// </summary>
public sealed class WinAndDestroyUI : GameBehaviour
{
    private GameObjectGameEvent? _OnWinAndDestroy;
    private readonly List<WinAndDestroyUIItem> _currentItems = new();
    private Camera? _camera;
    /// <summary>The label's prefab: a canvas group, a text and an image among its children.</summary>
    public string _labelTemplate = "hud/StarLabel";
    private int _created;

    public ListView<WinAndDestroyUIItem> Items => new(_currentItems);

    protected override void Awake()
    {
        _OnWinAndDestroy = GetChannel<GameObjectGameEvent>(ChannelNames.OnWinAndDestroy);
    }

    protected override void OnEnabled() => Listen(_OnWinAndDestroy, OnWinAndDestroy);

    protected override void Start() => _camera = Camera.Main(Runtime);

    public void OnWinAndDestroy(GameObject? won)
    {
        if (won is null || Runtime.Instantiate(_labelTemplate, Transform) is not { } label) return;
        var item = new WinAndDestroyUIItem(won, label, "animPosition" + (_created++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        _currentItems.Add(item);
        if (label.GetComponentsInChildren<UIImage>().FirstOrDefault()?.GetComponent<UIRect>() is { } image)
        {
            float y0 = image.anchoredPosition.Y;
            Tweens.ValueTo(image.GameObject, y0, 100f, 3f, y => image.anchoredPosition = new Vector2(image.anchoredPosition.X, y), Ease.Linear).SetName(item.TweenName);
        }
    }

    protected override void LateUpdate()
    {
        if (_currentItems.Count == 0) return;
        _camera ??= Camera.Main(Runtime);
        var input = Runtime.Input;
        for (int i = 0; i < _currentItems.Count; i++)
        {
            var item = _currentItems[i];
            bool gone = item.originalGO.IsDestroyed;
            var at = gone || _camera is null ? null : ScreenProjection.WorldToScreen(_camera, item.originalGO.Transform.Position, input.ScreenWidth, input.ScreenHeight);
            // Behind the camera the label would show mirrored: it waits out of sight instead.
            item.uiGO.SetActive(at is not null);
            if (at is { } p) item.uiGO.GetComponent<UIRect>()?.SetScreenPosition(p);
            item.time += Runtime.Time.DeltaTime;
            if (item.time > 0.5f && item.uiCanvasGroup is not null) item.uiCanvasGroup.alpha -= 0.04f;
            if (gone || item.uiCanvasGroup is null || item.uiCanvasGroup.alpha <= 0)
            {
                _currentItems.RemoveAt(i);
                Tweens.StopByName(Runtime, item.TweenName);
                if (!item.originalGO.IsDestroyed) GameObject.Destroy(item.originalGO);
                GameObject.Destroy(item.uiGO);
                i--;
            }
        }
    }
}
