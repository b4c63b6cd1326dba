/*
 * Shows a button whose icon follows the action named on one channel and whose visibility follows
 * another. A press is reported in two halves by different routes: Update polls the button and
 * raises OnBtContextuelDown, while the button's Released event raises OnBtContextuelUp. Awake
 * fetches the channels before OnEnabled listens to them.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>The contextual button: shown while the player may do something with an object, with that action's icon.</summary>
public sealed class BtContextuel : HudButton
{
    public UIText? _btContextuelImage;
    private StringGameEvent? _OnChangeContextAction;
    private BoolGameEvent? _OnChangeBtContextuelOnOff;
    private GameEvent? _OnBtContextuelDown, _OnBtContextuelUp;

    /// <summary>The icon of each action the button offers.</summary>
    public static string Icon(ContextAction action) => action switch
    {
        ContextAction.InteractWithScenario => "★",
        ContextAction.Drive => "⚑",
        ContextAction.Climb or ContextAction.ClimbDown => "⇡",
        ContextAction.Slice => "✂",
        ContextAction.Swipe => "⇧",
        _ => "●",
    };

    protected override void Awake()
    {
        base.Awake();
        _OnChangeContextAction = GetChannel<StringGameEvent>(ChannelNames.OnChangeContextAction);
        _OnChangeBtContextuelOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtContextuelOnOff);
        _OnBtContextuelDown = GetChannel<GameEvent>(ChannelNames.OnBtContextuelDown);
        _OnBtContextuelUp = GetChannel<GameEvent>(ChannelNames.OnBtContextuelUp);
        SetVisible(false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeContextAction, ChangeContextAction);
        Listen(_OnChangeBtContextuelOnOff, OnToggleOnOff);
        if (_virtualButton is not null) _virtualButton.Released += OnReleased;
    }

    protected override void OnDisabled()
    {
        // Undoes the subscription made in OnEnabled; without it, disabling and enabling again
        // would raise OnBtContextuelUp twice for one release.
        if (_virtualButton is not null) _virtualButton.Released -= OnReleased;
        base.OnDisabled();
    }

    public void OnToggleOnOff(bool b)
    {
        SetVisible(b);
        if (b) PopIn();
    }

    public void ChangeContextAction(string name)
    {
        // Names must match a ContextAction member exactly, including case. Null or an unknown name
        // keeps the current icon, and Enum.Parse below, which throws on unknown names, is not
        // reached.
        if (name is null || !Enum.IsDefined(typeof(ContextAction), name)) return;
        if (_btContextuelImage is not null) _btContextuelImage.text = Icon(Enum.Parse<ContextAction>(name));
    }

    private void OnReleased(UIButton _) => _OnBtContextuelUp?.Raise();

    /// <summary>
    /// Empty because Update and OnReleased already report the press.
    /// </summary>
    protected override void OnPress() { }

    protected override void Update()
    {
        // Down as soon as the finger lands: the action answers the press, not the release.
        if (_virtualButton is { IsPressed: true } && !_down)
        {
            // Remembers that this press was reported, so holding the button for many frames raises
            // the event once; _down clears when IsPressed turns false.
            _down = true;
            _OnBtContextuelDown?.Raise();
        }
        else if (_virtualButton is { IsPressed: false }) _down = false;
    }

    private bool _down;
}
