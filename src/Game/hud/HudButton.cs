using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// What every on-screen button of the game has: the button it drives (a child, so that the component keeps
/// hearing its channels while the button is hidden), a way to show and hide it, and a pop-in.
/// </summary>
public abstract class HudButton : TutoBehaviour
{
    /// <summary>The on-screen button: hidden means neither drawn nor touchable.</summary>
    public UIButton? _virtualButton;

    public bool Visible => _virtualButton is { GameObject.ActiveSelf: true };

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_virtualButton is not null) _virtualButton.Clicked += OnClicked;
    }

    protected override void OnDisabled()
    {
        if (_virtualButton is not null) _virtualButton.Clicked -= OnClicked;
        base.OnDisabled();
    }

    private void OnClicked(UIButton _) => OnPress();

    /// <summary>A press of the on-screen button.</summary>
    protected abstract void OnPress();

    protected void SetVisible(bool visible) => _virtualButton?.GameObject.SetActive(visible);

    /// <summary>Grows from nothing to its size in 2 s with an elastic ease.</summary>
    protected void PopIn()
    {
        if (_virtualButton is null) return;
        var go = _virtualButton.GameObject;
        Tweens.Stop(go, TweenKind.Scale);
        go.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(go, Vector3.Zero, 2f, Ease.OutElastic);
    }
}
