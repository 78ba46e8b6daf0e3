namespace Quillmoor.Platform.Rendering;

/// <summary>How lines of text stack, the same for every measurer and the renderer.</summary>
public static class TextMetrics
{
    /// <summary>Distance from one line's top to the next, as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    public static int CountLines(ReadOnlySpan<char> text) => text.Count('\n') + 1;

    /// <summary>Height of <paramref name="lines"/> lines at <paramref name="fontSize"/>: the last line counts its font size only.</summary>
    public static float Height(int lines, float fontSize) => fontSize + ((Math.Max(lines, 1) - 1) * fontSize * LineSpacing);
}
