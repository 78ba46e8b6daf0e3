namespace Quillmoor.Platform.Rendering;

/// <summary>A line of text as pixels: <see cref="Width"/> × <see cref="Height"/> bytes of coverage, rows from the top.</summary>
public sealed record TextCoverage(int Width, int Height, byte[] Coverage);
