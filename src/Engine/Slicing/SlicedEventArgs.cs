namespace Pelorin.Engine;

/// <summary>What a cut made: the pieces that took the place of the object that was cut.</summary>
public sealed class SlicedEventArgs(GameObject[] parts) : EventArgs
{
    public GameObject[] Parts { get; } = parts;
}
