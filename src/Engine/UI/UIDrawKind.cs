/*
 * Separates UIImage rectangles from UIText strings in commands UISystem.Walk adds.
 */
namespace Pelorin.Engine;

public enum UIDrawKind { Rect, Text }
