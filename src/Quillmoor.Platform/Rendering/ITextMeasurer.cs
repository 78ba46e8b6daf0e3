using System.Numerics;

namespace Quillmoor.Platform.Rendering;

/// <summary>How much room text takes as it is drawn: the window asks its fonts, a headless runtime a fixed rule.</summary>
public interface ITextMeasurer
{
    /// <summary>
    /// Width of the widest line and height of all lines (see <see cref="TextMetrics"/>) of
    /// <paramref name="text"/> at <paramref name="fontSize"/>, in canvas pixels; lines end at '\n'.
    /// </summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The same, in the display face for <paramref name="bold"/> text where the measurer knows one.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => Measure(text, fontSize);
}
