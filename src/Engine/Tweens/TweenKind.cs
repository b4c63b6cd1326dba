namespace Pelorin.Engine;

/// <summary>What a tween changes. A new tween of a kind on an object replaces the one of the same kind there.</summary>
public enum TweenKind { Move, Rotate, Scale, Punch, Value, Alpha }
