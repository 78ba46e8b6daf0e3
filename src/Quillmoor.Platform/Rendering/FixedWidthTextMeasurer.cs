using System.Numerics;

namespace Quillmoor.Platform.Rendering;

/// <summary>
/// Every character as wide as a fixed share of the font size: the same answer on every machine, so
/// layouts in a headless runtime (and their tests) do not depend on the fonts installed.
/// </summary>
public sealed class FixedWidthTextMeasurer(float advance = FixedWidthTextMeasurer.DefaultAdvance) : ITextMeasurer
{
    /// <summary>About the width of a capital in a common sans-serif, so headless layouts err on the roomy side.</summary>
    public const float DefaultAdvance = 0.6f;

    public static FixedWidthTextMeasurer Instance { get; } = new();

    /// <summary>A character's width as a share of the font size.</summary>
    public float Advance { get; } = advance;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var widest = 0;
        var lines = 1;
        var current = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            widest = Math.Max(widest, ++current);
        }

        return widest == 0 || !(fontSize > 0f) ? Vector2.Zero : new Vector2(widest * Advance * fontSize, TextMetrics.Height(lines, fontSize));
    }
}
