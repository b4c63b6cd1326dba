namespace Pelorin.Core;

/// <summary>A request to the message window, raised on "OnMessage".</summary>
public sealed class Message
{
    public MessageType messageType;

    /// <summary>Yes: closing the window reloads "MainScene".</summary>
    public MessageReloadOnClose messageReloadOnClose;

    public string? optionalTexte;

    public Message(MessageType messageType, MessageReloadOnClose messageReloadOnClose, string? optionalTexte = null)
    {
        this.messageType = messageType;
        this.messageReloadOnClose = messageReloadOnClose;
        this.optionalTexte = optionalTexte;
    }
}
