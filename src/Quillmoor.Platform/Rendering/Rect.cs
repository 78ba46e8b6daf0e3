using System.Numerics;

namespace Quillmoor.Platform.Rendering;

/// <summary>An axis-aligned rectangle in canvas pixels: origin top-left, y down.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>The whole canvas.</summary>
    public static Rect Canvas => new(0f, 0f, Rendering.Canvas.Width, Rendering.Canvas.Height);

    public float Right => x + width;
    public float Bottom => y + height;
    public Vector2 Center => new(x + (width / 2f), y + (height / 2f));

    /// <summary>True when the rectangle covers no pixel: zero, negative or not-a-number in either size.</summary>
    public bool IsEmpty => !(width > 0f) || !(height > 0f);

    public bool Contains(Vector2 p) => p.X >= x && p.X < Right && p.Y >= y && p.Y < Bottom;

    /// <summary>Whether <paramref name="other"/> lies wholly within this rectangle (false for anything not a number).</summary>
    public bool Contains(in Rect other) => other.x >= x && other.y >= y && other.Right <= Right && other.Bottom <= Bottom;

    public bool Overlaps(in Rect other) => !IsEmpty && !other.IsEmpty && x < other.Right && other.x < Right && y < other.Bottom && other.y < Bottom;

    /// <summary>The part both rectangles cover; an empty rectangle (zero size, never negative) when they do not meet.</summary>
    public Rect Intersect(in Rect other)
    {
        if (IsEmpty || other.IsEmpty)
        {
            return new Rect(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f, 0f, 0f);
        }

        var left = MathF.Max(x, other.x);
        var top = MathF.Max(y, other.y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        return new Rect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    /// <summary>The rectangle grown by <paramref name="dx"/> on the left and right and <paramref name="dy"/> on the top and bottom.</summary>
    public Rect Inflate(float dx, float dy) => new(x - dx, y - dy, width + (2f * dx), height + (2f * dy));
}
