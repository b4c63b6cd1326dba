namespace Pelorin.Core;

/// <summary>Turns the hub's player to a heading (the hub scenario implements it; the hub's computer icon calls it
/// when the child comes back from the AR scene).</summary>
public interface IHubHeading
{
    void TurnPlayerTowards(float absoluteYAngle, bool isImmediate);
}
