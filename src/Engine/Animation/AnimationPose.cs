namespace Pelorin.Engine.Animation;

/// <summary>The poses a procedural animation knows how to play.</summary>
public enum AnimationPose { Idle, Walk, Run, Eat, Rest, Attack, Fall, Fly, Glide, Swim, Perch, Roar }
