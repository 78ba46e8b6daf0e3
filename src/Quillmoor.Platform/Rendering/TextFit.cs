using System.Globalization;

namespace Quillmoor.Platform.Rendering;

/// <summary>
/// Fits one line of text into a width, measured with the face that draws it: smaller, down to a
/// floor size, and past that cut short with an ellipsis. Cuts fall between whole characters as a
/// reader sees them, so a combining mark stays on its letter and a pair of surrogates stays whole.
/// </summary>
public static class TextFit
{
    public const string Ellipsis = "\u2026";

    /// <summary>The text and the size to draw it at so it is no wider than <paramref name="width"/>.</summary>
    public static (string text, float fontSize) Fit(ITextMeasurer measurer, string text, float fontSize, float minFontSize, float width, bool bold)
    {
        if (text.Length == 0 || !(width > 0f) || !(fontSize > 0f))
        {
            return (text, fontSize);
        }

        var wide = measurer.Measure(text, fontSize, bold).X;
        if (wide <= width)
        {
            return (text, fontSize);
        }

        // Width grows with the size, close to in proportion; a few steps settle the rounding.
        var floor = Math.Min(minFontSize, fontSize);
        var size = Math.Max(floor, fontSize * width / wide);
        for (var i = 0; i < 8 && size > floor && measurer.Measure(text, size, bold).X > width; i++)
        {
            size = Math.Max(floor, size * 0.97f);
        }

        return measurer.Measure(text, size, bold).X <= width ? (text, size) : (Ellipsize(measurer, text, size, width, bold), size);
    }

    /// <summary>The longest start of <paramref name="text"/> that, with an ellipsis, fits <paramref name="width"/>; the ellipsis alone when none does.</summary>
    public static string Ellipsize(ITextMeasurer measurer, string text, float fontSize, float width, bool bold)
    {
        if (measurer.Measure(text, fontSize, bold).X <= width)
        {
            return text;
        }

        var starts = StringInfo.ParseCombiningCharacters(text);
        var (fits, tooLong) = (0, starts.Length);
        while (tooLong - fits > 1)
        {
            var mid = (fits + tooLong) / 2;
            if (measurer.Measure(Cut(text, starts, mid), fontSize, bold).X <= width)
            {
                fits = mid;
            }
            else
            {
                tooLong = mid;
            }
        }

        return Cut(text, starts, fits);
    }

    // The first <paramref name="elements"/> text elements, trailing spaces dropped, and the ellipsis.
    private static string Cut(string text, int[] starts, int elements) =>
        (elements <= 0 ? "" : text[..starts[elements]].TrimEnd()) + Ellipsis;
}
