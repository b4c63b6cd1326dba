namespace Pelorin.Engine.Animation;

/// <summary>
/// A call an animation makes at a point of its cycle (a foot touching the ground, a bite): delivered to every
/// <see cref="IAnimationEventReceiver"/> on the animated object, which acts on the <see cref="functionName"/>s it knows.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>Where in the cycle, 0 to 1.</summary>
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
}
