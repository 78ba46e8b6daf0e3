using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// A short note after a screenshot, fading out: "Screenshot saved" and, under it, where the file went.
/// It stands at the middle of the canvas, clear of the pills and buttons along the edges, shrinks
/// to the window's width, and is drawn over the frame after it was captured, so it is never part of
/// a screenshot.
/// </summary>
public sealed class ScreenshotNote
{
    public const float ShownSec = 3f;
    private const float FadeSec = 0.4f;

    private float remainingSec;

    public string Text { get; private set; } = "";

    /// <summary>The second, smaller line: where the file went.</summary>
    public string Detail { get; private set; } = "";

    public bool IsShown => remainingSec > 0f;

    public void Show(string text, string detail = "")
    {
        Text = text;
        Detail = detail;
        remainingSec = ShownSec;
    }

    public void Update(float deltaSec) => remainingSec = MathF.Max(0f, remainingSec - deltaSec);

    /// <summary>Call between BeginDrawing and EndDrawing, after the frame (and any capture of it).</summary>
    public void Draw(FontSet fonts, in Letterbox letterbox)
    {
        if (!IsShown || letterbox.Scale <= 0f)
        {
            return;
        }

        var alpha = MathF.Min(1f, remainingSec / FadeSec);
        var v = letterbox.Viewport;
        var size = MathF.Max(12f, 36f * letterbox.Scale);
        var detailSize = size * 0.7f;
        var pad = size * 0.6f;
        var room = v.width - (pad * 4f);
        var (font, extent) = Fitted(fonts, Text, ref size, room);
        var (detailFont, detailExtent) = Detail.Length == 0 ? (font, Vector2.Zero) : Fitted(fonts, Detail, ref detailSize, room);
        var gap = Detail.Length == 0 ? 0f : pad / 3f;
        var width = MathF.Max(extent.X, detailExtent.X);
        var height = extent.Y + gap + detailExtent.Y;
        var box = new Rectangle(v.x + ((v.width - width) / 2f) - pad, v.y + ((v.height - height) / 2f) - (pad / 2f), width + (pad * 2f), height + pad);
        Raylib.DrawRectangleRounded(box, 0.3f, 8, new Color(0, 0, 0, (int)(215 * alpha)));
        var ink = new Color(255, 255, 255, (int)(255 * alpha));
        Raylib.DrawTextEx(font, Text, new Vector2(v.x + ((v.width - extent.X) / 2f), box.Y + (pad / 2f)), size, 0f, ink);
        if (Detail.Length > 0)
        {
            var soft = new Color(236, 240, 250, (int)(255 * alpha));
            Raylib.DrawTextEx(detailFont, Detail, new Vector2(v.x + ((v.width - detailExtent.X) / 2f), box.Y + (pad / 2f) + extent.Y + gap), detailSize, 0f, soft);
        }
    }

    // A line at its size, made smaller (down to 10 px) until it fits the room across the window.
    private static (Font font, Vector2 extent) Fitted(FontSet fonts, string text, ref float size, float room)
    {
        var font = fonts.Pick(size, text).Font;
        var extent = Raylib.MeasureTextEx(font, text, size, 0f);
        if (extent.X > room && room > 0f)
        {
            size = MathF.Max(10f, size * room / extent.X);
            font = fonts.Pick(size, text).Font;
            extent = Raylib.MeasureTextEx(font, text, size, 0f);
        }

        return (font, extent);
    }
}
