namespace Pelorin.Engine.Animation;

/// <summary>One state of an animator: the pose it plays, how long one loop lasts, and the bool parameter that
/// makes it current.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The bool parameter that makes this state current while true; empty for the default state.</summary>
    public string condition = "";
    public AnimationPose pose = AnimationPose.Idle;

    /// <summary>Seconds per loop at speed 1.</summary>
    public float cycle = 1f;

    /// <summary>Plays once and holds its last frame (a fall) instead of looping.</summary>
    public bool holdAtEnd;

    /// <summary>The loop's pace is multiplied by the float parameter "speed" (gaits).</summary>
    public bool speedFromParameter;

    public List<AnimationEvent> events = new();
}
