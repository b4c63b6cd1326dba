namespace Pelorin.World;

/// <summary>One sound an animal makes on an animation event, every n-th time.</summary>
[Serializable]
public sealed class AnimalSoundsByEvent
{
    public AnimalSoundsEvent soundEvent;

    /// <summary>Address of the sound.</summary>
    public string soundReference = "";

    /// <summary>Sounds once every this many events (0 is read as 1).</summary>
    public int repeatFrequence = 1;

    /// <summary>Loops until an event of another kind arrives.</summary>
    public bool isLoopUntilNextEvent;

    /// <summary>Volume and pitch ranges; a zero range is read as the default.</summary>
    public Vector2 volumeMinMax = new(0.75f, 1f);
    public Vector2 pitchMinMax = new(0.8f, 1.2f);

    /// <summary>Events since the row last sounded.</summary>
    [Engine.NotSerialized] public int currentLoop;

    /// <summary>Reads zero values as their defaults.</summary>
    public void Correct()
    {
        if (repeatFrequence == 0) repeatFrequence = 1;
        if (volumeMinMax == Vector2.Zero) volumeMinMax = new Vector2(0.75f, 1f);
        if (pitchMinMax == Vector2.Zero) pitchMinMax = new Vector2(0.8f, 1.2f);
    }
}
