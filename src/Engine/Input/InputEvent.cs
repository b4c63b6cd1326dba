namespace Pelorin.Engine;

/// <summary>One raw input event, as a window or a replay script gives it. Mouse positions are window pixels from the top left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, float X = 0, float Y = 0, int Button = 0, float Delta = 0);
