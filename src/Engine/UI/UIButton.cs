namespace Pelorin.Engine;

/// <summary>
/// Takes touches on its object's rectangle (and on the graphics of its children): a touch that begins on the
/// button presses it, lifting the finger over it clicks it, lifting it elsewhere only releases it. The
/// button's image is tinted while pressed and faded while not interactable.
/// </summary>
public sealed class UIButton : Component
{
    public bool interactable = true;
    public Color pressedTint = new(0.8f, 0.8f, 0.8f);
    public Color disabledTint = new(1f, 1f, 1f, 0.5f);

    /// <summary>The finger holding the button, or -1.</summary>
    public int PressedFinger { get; internal set; } = -1;

    public bool IsPressed => PressedFinger >= 0;

    public event Action<UIButton>? Pressed;
    public event Action<UIButton>? Released;
    public event Action<UIButton>? Clicked;

    /// <summary>Clicks the button as a finger would (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        Raise(Clicked);
    }

    internal void Press(int finger)
    {
        PressedFinger = finger;
        Raise(Pressed);
    }

    internal void Release(bool click)
    {
        PressedFinger = -1;
        Raise(Released);
        if (click) Raise(Clicked);
    }

    private void Raise(Action<UIButton>? handlers)
    {
        if (handlers is null) return;
        try { handlers(this); }
        catch (Exception e) { Runtime.Log.Error($"Button '{Name}' handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    protected internal override void OnDisable()
    {
        if (IsPressed) Release(click: false);
    }
}
