using System.Buffers;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// One rasterised size of the text font. A face made with <paramref name="makeAtlas"/> starts with
/// its glyph metrics only and gets its atlas texture the first time it is drawn: text is measured
/// with the largest sizes of the regular face, which are rarely drawn where a bold face draws the
/// titles and big figures, and their atlases are among the largest.
/// </summary>
/// <param name="metrics">The font as loaded: its glyph metrics, and its atlas unless one is to be made later.</param>
/// <param name="only">The characters the atlas holds, or null for the full set.</param>
/// <param name="makeAtlas">Loads the same glyphs again with their atlas uploaded; null when <paramref name="metrics"/> has it already.</param>
public sealed class FontFace(Font metrics, int size, SearchValues<char>? only, float spacingPerPx, bool ownsAtlasOnly, Func<Font?>? makeAtlas = null)
{
    private Font font = metrics;
    private Func<Font?>? pendingAtlas = makeAtlas;

    /// <summary>The font to draw with; its atlas is made now if it has none yet.</summary>
    public Font Font
    {
        get
        {
            if (pendingAtlas is { } make)
            {
                pendingAtlas = null;
                if (make() is { } drawable)
                {
                    UnloadGlyphs();
                    font = drawable;
                }
            }

            return font;
        }
    }

    /// <summary>Makes the atlas now if it has none yet.</summary>
    public void MakeAtlas() => _ = Font;

    /// <summary>The font as it stands, for measuring: asking for it never makes the atlas.</summary>
    public Font Metrics => font;

    /// <summary>Whether the atlas texture exists yet.</summary>
    public bool HasAtlas => pendingAtlas is null;

    /// <summary>The pixel size the atlas was rasterised at.</summary>
    public int Size { get; } = size;

    /// <summary>Letter spacing as a share of the pixel size (the built-in font needs some).</summary>
    public float SpacingPerPx { get; } = spacingPerPx;

    /// <summary>True when only the atlas texture is ours to unload, not the glyph tables.</summary>
    public bool OwnsAtlasOnly { get; } = ownsAtlasOnly;

    /// <summary>Whether the atlas holds every character of <paramref name="text"/>.</summary>
    public bool Covers(ReadOnlySpan<char> text) => only is null || text.IndexOfAnyExcept(only) < 0;

    /// <summary>
    /// Raylib measures nothing with a font that has no texture, and nothing reads the texture to
    /// measure: a face without its atlas yet stands on raylib's own 1 x 1 white texture.
    /// </summary>
    public static Texture2D NoAtlas => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Unload()
    {
        if (!HasAtlas)
        {
            UnloadGlyphs();
        }
        else if (OwnsAtlasOnly)
        {
            Raylib.UnloadTexture(font.Texture);
        }
        else
        {
            Raylib.UnloadFont(font);
        }
    }

    // The glyph tables alone, leaving the stand-in texture, which is raylib's.
    private unsafe void UnloadGlyphs()
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }
}
