namespace Quillmoor.Platform.Rendering;

/// <summary>Without a window there are no fonts to draw with: nothing is rendered.</summary>
public sealed class NoTextImager : ITextImager
{
    public static readonly NoTextImager Instance = new();

    public TextCoverage? Render(string text, float fontSize, bool bold) => null;
}
