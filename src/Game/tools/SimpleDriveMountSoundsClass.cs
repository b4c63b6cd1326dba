namespace Pelorin.Tools;

/// <summary>Sound settings of a mount.</summary>
[Serializable]
public sealed class SimpleDriveMountSoundsClass
{
    public float speedOfEngineSound = 3.5f;
    public string engineSound = "";
}
