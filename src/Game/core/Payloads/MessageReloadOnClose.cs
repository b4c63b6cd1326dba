namespace Pelorin.Core;

/// <summary>Whether closing the message window reloads "MainScene".</summary>
public enum MessageReloadOnClose
{
    No = 0,
    Yes = 1,
}
