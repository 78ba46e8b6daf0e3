using System.Numerics;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Measures text with the window's fonts, in canvas pixels. It asks the largest atlas that holds the
/// text, whose advances are the least rounded, so the answer does not depend on the window's size.
/// </summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    private readonly Utf8Buffer utf8 = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => Measure(text, fontSize, bold: false);

    /// <summary>Measured with the face that draws the text: the bold one for bold text, where there is one.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || !(fontSize > 0f))
        {
            return Vector2.Zero;
        }

        var widest = 0f;
        var rest = text;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (!line.IsEmpty)
            {
                var face = fonts.Pick(float.MaxValue, line, bold);
                fixed (byte* bytes = utf8.Encode(line))
                {
                    widest = MathF.Max(widest, Raylib.MeasureTextEx(face.Metrics, (sbyte*)bytes, fontSize, face.SpacingPerPx * fontSize).X);
                }
            }

            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
        }

        return new Vector2(widest, TextMetrics.Height(TextMetrics.CountLines(text), fontSize));
    }
}
