namespace Pelorin.Engine;

/// <summary>An output of the mixer. Its gain is its own amplitude times every parent's.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent, string exposedVolume, float volumeDb)
    {
        Name = name;
        Parent = parent;
        ExposedVolume = exposedVolume;
        VolumeDb = volumeDb;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public string ExposedVolume { get; }

    /// <summary>The group's own volume in dB, from -80 (silent) to +20.</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>Linear gain of everything played on this group.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var p = this; p is not null; p = p.Parent) g *= Decibels.ToAmplitude(p.VolumeDb);
            return g;
        }
    }

    public override string ToString() => Name;
}
