using Quillmoor.Imaging;

namespace Quillmoor.Platform.Rendering;

/// <summary>Draws a line of text into pixels with the fonts the screen draws it with, for pictures the game writes out.</summary>
public interface ITextImager
{
    /// <summary>
    /// The line's coverage, a byte a pixel (0 none, 255 full), <paramref name="fontSize"/> pixels
    /// high, in the bold face for <paramref name="bold"/> text; null where there are no fonts to draw with.
    /// </summary>
    TextCoverage? Render(string text, float fontSize, bool bold);
}
