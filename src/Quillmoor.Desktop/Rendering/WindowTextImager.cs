using System.Numerics;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Draws a line with the window's fonts into a texture of its own and reads it back: white on black,
/// blended as the renderer blends text, so the red channel is the coverage a player sees on screen.
/// Runs on the window's thread, between frames.
/// </summary>
public sealed class WindowTextImager(FontSet fonts) : ITextImager
{
    public TextCoverage? Render(string text, float fontSize, bool bold)
    {
        if (text.Length == 0 || !(fontSize >= 1f) || !Raylib.IsWindowReady())
        {
            return null;
        }

        var face = fonts.Pick(fontSize, text, bold);
        var spacing = face.SpacingPerPx * fontSize;
        var extent = Raylib.MeasureTextEx(face.Font, text, fontSize, spacing);
        var (width, height) = ((int)MathF.Ceiling(extent.X) + 2, (int)MathF.Ceiling(MathF.Max(extent.Y, fontSize * TextMetrics.LineSpacing)) + 2);
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            return null;
        }

        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTextEx(face.Font, text, new Vector2(1, 1), fontSize, spacing, Color.White);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            return Read(target.Texture, width, height);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    // A render texture's rows come back bottom first.
    private static unsafe TextCoverage Read(Texture2D texture, int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            var coverage = new byte[width * height];
            var pixels = (byte*)image.Data;
            for (var y = 0; y < height; y++)
            {
                var row = (height - 1 - y) * width * 4;
                for (var x = 0; x < width; x++)
                {
                    coverage[(y * width) + x] = pixels[row + (x * 4)];
                }
            }

            return new TextCoverage(width, height, coverage);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
