namespace Pelorin.Engine;

/// <summary>Direction names of a swipe, by octant of its vector.</summary>
public enum SwipeDirection { None, Left, Right, Up, Down, UpLeft, UpRight, DownLeft, DownRight, Other, All }
