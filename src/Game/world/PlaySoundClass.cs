using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>One sound of an object: at start, again and again at random intervals, or on a numbered animation step.</summary>
[Serializable]
public sealed class PlaySoundClass
{
    /// <summary>Address of the sound.</summary>
    public string soundRef = "";
    public bool isLaunchAtStart;
    public bool isLoop;

    /// <summary>Bounds of the random interval between repeats; both 0: it never repeats.</summary>
    public float minDelayForLaunch = 3f;
    public float maxDelayForLaunch = 10f;

    /// <summary>Each repeat also sounds the horn that startles the animals.</summary>
    public bool isRaiseKlaxone;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>The animation step that plays the row.</summary>
    public int playWithAnimationEvent;

    [NotSerialized] public float nextLoopIn;

    public bool Repeats => minDelayForLaunch != 0 || maxDelayForLaunch != 0;
}
