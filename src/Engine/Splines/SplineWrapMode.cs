namespace Pelorin.Engine;

/// <summary>What a follower does at the end of its spline: stop there, or go round again from the other end.</summary>
public enum SplineWrapMode { Clamp, Loop }
