using System.Numerics;

namespace Quillmoor.Platform.Rendering;

/// <summary>An axis-aligned rectangle in canvas pixels: origin top-left, y down.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float Right => x + width;
    public float Bottom => y + height;
    public Vector2 Center => new(x + (width / 2f), y + (height / 2f));

    public bool Contains(Vector2 p) => p.X >= x && p.X < Right && p.Y >= y && p.Y < Bottom;
}
