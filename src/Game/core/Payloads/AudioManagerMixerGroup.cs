namespace Pelorin.Core;

/// <summary>Mixer group a sound plays on.</summary>
public enum AudioManagerMixerGroup
{
    Other = 0,
    Ambiance = 1,
    AmbianceMenu = 2,
    Voice = 3,
}
