using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>One rasterised size of the text font.</summary>
public sealed class FontFace(Font font, int size, bool fullSet, float spacingPerPx, bool ownsAtlasOnly)
{
    public Font Font { get; } = font;

    /// <summary>The pixel size the atlas was rasterised at.</summary>
    public int Size { get; } = size;

    /// <summary>False for an atlas holding printable ASCII only.</summary>
    public bool FullSet { get; } = fullSet;

    /// <summary>Letter spacing as a share of the pixel size (the built-in font needs some).</summary>
    public float SpacingPerPx { get; } = spacingPerPx;

    /// <summary>True when only the atlas texture is ours to unload, not the glyph tables.</summary>
    public bool OwnsAtlasOnly { get; } = ownsAtlasOnly;
}
