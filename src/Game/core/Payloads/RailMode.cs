namespace Pelorin.Core;

/// <summary>Rail mode on or off, raised on "OnToggleRailModeOnOff"; the train and the player rig hear it.</summary>
public sealed class RailMode
{
    public bool isOn;

    /// <summary>The train starts by itself.</summary>
    public bool isAutoStart;

    /// <summary>Show the short rail-mode message.</summary>
    public bool isShowMessage;

    public RailMode(bool isOn, bool isAutoStart = false, bool isShowMessage = true)
    {
        this.isOn = isOn;
        this.isAutoStart = isAutoStart;
        this.isShowMessage = isShowMessage;
    }
}
