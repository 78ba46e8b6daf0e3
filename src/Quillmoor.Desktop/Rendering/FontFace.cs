using System.Buffers;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>One rasterised size of the text font.</summary>
/// <param name="only">The characters the atlas holds, or null for the full set.</param>
public sealed class FontFace(Font font, int size, SearchValues<char>? only, float spacingPerPx, bool ownsAtlasOnly)
{
    public Font Font { get; } = font;

    /// <summary>The pixel size the atlas was rasterised at.</summary>
    public int Size { get; } = size;

    /// <summary>Letter spacing as a share of the pixel size (the built-in font needs some).</summary>
    public float SpacingPerPx { get; } = spacingPerPx;

    /// <summary>True when only the atlas texture is ours to unload, not the glyph tables.</summary>
    public bool OwnsAtlasOnly { get; } = ownsAtlasOnly;

    /// <summary>Whether the atlas holds every character of <paramref name="text"/>.</summary>
    public bool Covers(ReadOnlySpan<char> text) => only is null || text.IndexOfAnyExcept(only) < 0;
}
