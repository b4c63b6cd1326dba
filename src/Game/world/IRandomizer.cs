namespace Pelorin.World;

/// <summary>An optional component of an animated object that takes the random draws of its animator's states.</summary>
public interface IRandomizer
{
    void SetRandom(int value, int priority);
    void ResetRandomPriority(int priority);
}
