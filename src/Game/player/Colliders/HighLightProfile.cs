using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>The look of an object's outline in one distance band (content: defs of type HighLightProfile, named by
/// their resource path such as "Profiles/HighLight_Object_Profile_near").</summary>
public sealed class HighLightProfile : Definition
{
    public Color outlineColor = new(1f, 0.85f, 0.2f);

    /// <summary>Outline thickness, in units around each part.</summary>
    public float outlineWidth = 0.06f;

    /// <summary>Glow pulses per second; 0 keeps it steady.</summary>
    public float pulseSpeed = 1.5f;

    public Color iconColor = new(1f, 0.8f, 0.1f);
}
