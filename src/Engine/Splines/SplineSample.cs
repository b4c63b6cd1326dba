namespace Pelorin.Engine;

/// <summary>A point of a spline as a follower sees it: where, which way along it, which way up, and at which percentage.</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, Vector3 Up, double Percent);
