namespace Pelorin.Core;

/// <summary>Switches the markers of one zone camera on or off: the camera's index among the scene's chosen zones.</summary>
public sealed class BtVcamTrackerEventObject
{
    public int id;
    public bool isOn;

    public BtVcamTrackerEventObject(int id, bool isOn)
    {
        this.id = id;
        this.isOn = isOn;
    }
}
