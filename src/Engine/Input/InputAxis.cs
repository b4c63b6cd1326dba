namespace Pelorin.Engine;

/// <summary>A named axis of the on-screen virtual controls, with its sensitivity and on/off switch.</summary>
public sealed class InputAxis(string name)
{
    public string Name { get; } = name;
    public float Sensitivity { get; set; } = 1f;
    public bool Enabled { get; set; } = true;
}
