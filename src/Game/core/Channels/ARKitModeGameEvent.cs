namespace Pelorin;

public sealed class ARKitModeGameEvent : GameEventBase<ARKitMode> { }
