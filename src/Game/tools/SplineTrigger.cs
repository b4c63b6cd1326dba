using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// A mark on the rails (on the rail line's object): when the train passes it, it sets the line's speed factor
/// on the train (a slow stretch by an animal, a fast straight), under the run button's own factor, and, when it
/// has a text, tells the mission on "OnSplineTriggerString". A follower that is no train hears the factor on
/// "OnSplineTriggerSpeed".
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
        // The train that passes is told its line's factor; the run button's own factor stays on top of it.
        if (speedCoefficient > 0)
        {
            if (follower.GetComponent<SimpleTrainController>() is { } train) train.OnSpeedMark(speedCoefficient);
            else _OnSplineTriggerSpeed?.Raise(speedCoefficient);
        }
        if (!string.IsNullOrEmpty(text)) _OnSplineTriggerString?.Raise(text);
    }
}
