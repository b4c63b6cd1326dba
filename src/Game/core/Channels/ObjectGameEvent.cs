namespace Pelorin.Core;

/// <summary>Carries any object; the listener converts it ("OnChangeBtVCamTrackerOnOffById").</summary>
public sealed class ObjectGameEvent : GameEventBase<object?> { }
