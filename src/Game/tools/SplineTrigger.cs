using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// A mark on the rails (on the rail line's object): when the train passes it, it sets the train's speed
/// factor on "OnSplineTriggerSpeed" (a slow bend, a fast straight) and, when it has a text, tells the
/// mission on "OnSplineTriggerString".
/// </summary>
public sealed class SplineTrigger : GameBehaviour, ISplineTrigger
{
    /// <summary>Where on the line, 0 to 1.</summary>
    public double percent;

    /// <summary>The train's speed factor from here on; 0 leaves the speed alone.</summary>
    public float speedCoefficient;

    /// <summary>What the mission is told; empty tells nothing.</summary>
    public string text = "";

    private FloatGameEvent? _OnSplineTriggerSpeed;
    private StringGameEvent? _OnSplineTriggerString;

    public double Percent => percent;

    protected override void Awake()
    {
        _OnSplineTriggerSpeed = GetChannel<FloatGameEvent>(ChannelNames.OnSplineTriggerSpeed);
        _OnSplineTriggerString = GetChannel<StringGameEvent>(ChannelNames.OnSplineTriggerString);
    }

    public void Fire(SplineFollower follower)
    {
        if (speedCoefficient > 0) _OnSplineTriggerSpeed?.Raise(speedCoefficient);
        if (!string.IsNullOrEmpty(text)) _OnSplineTriggerString?.Raise(text);
    }
}
