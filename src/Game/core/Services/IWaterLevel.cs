namespace Pelorin.Core;

/// <summary>The height of the scene's sea; the world's underwater switch implements it.</summary>
public interface IWaterLevel
{
    float WaterLevel { get; }
}
