namespace Pelorin.Engine;

/// <summary>One output group of the mixer, authored in content (defs of type AudioMixerGroupDefinition). The
/// record's name is the group's name; a group with no parent hangs under "Master".</summary>
public sealed class AudioMixerGroupDefinition : Definition
{
    /// <summary>The group this one feeds; "" for Master.</summary>
    public string parent = "";

    /// <summary>Name of the exposed parameter that sets this group's volume in dB; "" when none.</summary>
    public string exposedVolume = "";

    /// <summary>Volume of the group in dB at start.</summary>
    public float volume;
}
