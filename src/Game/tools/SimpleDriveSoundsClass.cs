namespace Pelorin.Tools;

/// <summary>Sound settings of a car: engine pitch at full speed and the engine and skid clips (addresses).</summary>
[Serializable]
public sealed class SimpleDriveSoundsClass
{
    public float speedOfEngineSound = 3.5f;
    public string engineSound = "";
    public string skiddingSound = "";
}
