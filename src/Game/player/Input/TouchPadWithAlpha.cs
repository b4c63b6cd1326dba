using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// A touch pad of the on-screen controls that goes fully transparent when hidden instead of disappearing:
/// its image stays enabled (and keeps catching touches), only its colour changes, and showing it again
/// gives back exactly the colour it had when created.
/// </summary>
public sealed class TouchPadWithAlpha : Component
{
    public bool visible = true;

    private UIImage? cachedImacgeBis;
    private Color cachedColor;

    protected override void Awake()
    {
        cachedImacgeBis = GetComponent<UIImage>();
        if (cachedImacgeBis is not null) cachedColor = cachedImacgeBis.color;
        ApplyVisibility();
    }

    public void SetVisible(bool isVisible)
    {
        visible = isVisible;
        ApplyVisibility();
    }

    private void ApplyVisibility()
    {
        if (cachedImacgeBis is null) return;
        cachedImacgeBis.color = visible ? cachedColor : new Color(0, 0, 0, 0);
    }
}
