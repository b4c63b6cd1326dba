namespace Pelorin.Core;

/// <summary>Volume and pitch of one play request; a request without one plays at (1, 1).</summary>
public sealed class AudioProperties
{
    public float volume = 1f;
    public float pitch = 1f;

    public AudioProperties() { }

    public AudioProperties(float volume, float pitch)
    {
        this.volume = volume;
        this.pitch = pitch;
    }
}
