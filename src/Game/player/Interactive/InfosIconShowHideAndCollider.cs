using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>The hub's news icon: there only while a news page is set; a tap opens the news window ("OnMessage").</summary>
public sealed class InfosIconShowHideAndCollider : BaseIconCollider
{
    private MessageGameEvent? _OnMessage;

    protected override void Awake()
    {
        base.Awake();
        _OnMessage = GetChannel<MessageGameEvent>(ChannelNames.OnMessage);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if ((PreferencesManager.Instance?.GetIdNews() ?? 0) == 0) GameObject.SetActive(false);
    }

    public override void DisplayIconOnOff(bool isOn) => SetShown(true);

    public override void StartAction()
    {
        base.StartAction();
        _OnMessage?.Raise(new Message(MessageType.DisplayNews, MessageReloadOnClose.No, null));
        StopAction();
    }
}
