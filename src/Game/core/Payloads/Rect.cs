namespace Pelorin.Core;

/// <summary>A rectangle in screen pixels: x, y and a size.</summary>
public struct Rect
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public override readonly string ToString() => $"({x}, {y}, {width}, {height})";
}
