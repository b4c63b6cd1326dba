/*
 * Tags each InputEvent, deciding which of its fields carry meaning.
 */
namespace Pelorin.Engine;

public enum InputEventKind { KeyDown, KeyUp, MouseDown, MouseMove, MouseUp, Wheel }
