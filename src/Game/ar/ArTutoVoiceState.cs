namespace Pelorin.Ar;

/// <summary>The AR mode's "a tutorial or hint voice is playing" flag, one per running game, shared by the scene
/// controller and the picker's cells so that two voices never overlap.</summary>
public sealed class ArTutoVoiceState
{
    public bool isTutoVoiceEncours;
}
