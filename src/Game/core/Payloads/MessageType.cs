namespace Pelorin.Core;

/// <summary>Which window the message window opens for a <see cref="Message"/>.</summary>
public enum MessageType
{
    PromoGift = 4,
    AskForRate = 5,
    DisplayNews = 6,
    CadeauVideo = 8,
}
