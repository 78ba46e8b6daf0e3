using System.Numerics;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Where the logical canvas sits in the window: scaled uniformly to fit, centred, with bars on the
/// two sides that are left over. Maps canvas rectangles to window pixels and window points back.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>The fit for a window of the given size in pixels; a zero-sized window gets a zero scale.</summary>
    public static Letterbox For(float windowWidth, float windowHeight)
    {
        var w = MathF.Max(windowWidth, 0f);
        var h = MathF.Max(windowHeight, 0f);
        var scale = MathF.Min(w / Canvas.Width, h / Canvas.Height);
        return new Letterbox(scale, (w - (Canvas.Width * scale)) / 2f, (h - (Canvas.Height * scale)) / 2f);
    }

    /// <summary>The canvas as it lies in the window, in window pixels.</summary>
    public Rect Viewport => new(OffsetX, OffsetY, Canvas.Width * Scale, Canvas.Height * Scale);

    public Vector2 ToWindow(Vector2 canvasPoint) =>
        new(OffsetX + (canvasPoint.X * Scale), OffsetY + (canvasPoint.Y * Scale));

    public Rect ToWindow(in Rect canvasRect) =>
        new(OffsetX + (canvasRect.x * Scale), OffsetY + (canvasRect.y * Scale), canvasRect.width * Scale, canvasRect.height * Scale);

    /// <summary>A window point in canvas pixels, outside the canvas too; the origin for a window too small to show anything.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) =>
        Scale <= 0f ? Vector2.Zero : new Vector2((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);

    /// <summary>
    /// Maps a window point to the canvas. False for points on the bars (or when the window is too
    /// small to show anything), so a press there reaches nothing.
    /// </summary>
    public bool TryToCanvas(Vector2 windowPoint, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        if (Scale <= 0f)
        {
            return false;
        }

        var p = ToCanvas(windowPoint);
        if (p.X < 0f || p.Y < 0f || p.X >= Canvas.Width || p.Y >= Canvas.Height)
        {
            return false;
        }

        canvasPoint = p;
        return true;
    }
}
