using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Switches one bridge of a rail junction, raised on "OnToggleRailJunctionSwitchOnOff".</summary>
public sealed class RailJunctionSwitch
{
    public bool isOn;

    /// <summary>A component of the junction addressed (its object carries the SplineSwitch); every junction hears the channel and keeps only its own requests.</summary>
    public Component? splineSwitch;

    /// <summary>Index into that junction's bridges.</summary>
    public int bridgeNumber;

    public RailJunctionSwitch(bool isOn, Component? splineSwitch, int bridgeNumber)
    {
        this.isOn = isOn;
        this.splineSwitch = splineSwitch;
        this.bridgeNumber = bridgeNumber;
    }
}
