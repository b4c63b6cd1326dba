using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>One wave of a water surface: the way it runs, how high, how fast and how close its crests are.</summary>
[Serializable]
public sealed class NoiseOctaveData
{
    public Vector2 Direction;
    public float Amplitude = 1f;
    public float Speed = 1f;
    public float Frequency = 1f;
}
