using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// A short line at the foot of the window after a screenshot ("Screenshot saved"), fading out.
/// Drawn over the frame after it was captured, so it is never part of a screenshot.
/// </summary>
public sealed class ScreenshotNote
{
    public const float ShownSec = 2f;
    private const float FadeSec = 0.4f;

    private float remainingSec;

    public string Text { get; private set; } = "";

    public bool IsShown => remainingSec > 0f;

    public void Show(string text)
    {
        Text = text;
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
        var size = MathF.Max(12f, 36f * letterbox.Scale);
        var font = fonts.Pick(size, Text).Font;
        var extent = Raylib.MeasureTextEx(font, Text, size, 0f);
        var pad = size * 0.6f;
        var v = letterbox.Viewport;
        var box = new Rectangle(v.x + ((v.width - extent.X) / 2f) - pad, v.y + v.height - extent.Y - (pad * 4f), extent.X + (pad * 2f), extent.Y + pad);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(0, 0, 0, (int)(200 * alpha)));
        Raylib.DrawTextEx(font, Text, new Vector2(box.X + pad, box.Y + (pad / 2f)), size, 0f, new Color(255, 255, 255, (int)(255 * alpha)));
    }
}
