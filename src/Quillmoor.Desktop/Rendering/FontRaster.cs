using System.Buffers;
using System.Numerics;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// One size of the text font made ready on the processor: its glyphs rasterised and packed into an
/// atlas, the atlas cut to the rows it uses and made premultiplied white with its mipmaps. Any thread
/// may make one (it is most of the time fonts take); <see cref="Upload"/> belongs on the window's.
/// </summary>
public sealed unsafe class FontRaster
{
    public const int GlyphPadding = 4;

    private readonly int size;
    private readonly int count;
    private readonly SearchValues<char>? only;
    private readonly int width;
    private readonly int height;
    private readonly int levels;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private byte[] chain;

    private FontRaster(int size, int count, SearchValues<char>? only, GlyphInfo* glyphs, Rectangle* recs, byte[] chain, int width, int height, int levels)
    {
        (this.size, this.count, this.only, this.chain) = (size, count, only, chain);
        (this.width, this.height, this.levels) = (width, height, levels);
        this.glyphs = glyphs;
        this.recs = recs;
    }

    /// <summary>The font in <paramref name="data"/> at <paramref name="size"/> pixels, for <paramref name="codepoints"/>; null where it cannot be read.</summary>
    /// <param name="only">The characters it holds, or null for a full set.</param>
    public static FontRaster? Make(byte[] data, int size, int[] codepoints, SearchValues<char>? only)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            // Drawing needs only the atlas and the glyphs' places in it.
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }

        var height = UsedHeight(new ReadOnlySpan<Rectangle>(recs, codepoints.Length), atlas.Height);
        var chain = new byte[TextureCache.MipChainSize(atlas.Width, height, out var levels, bytesPerPixel: 2)];
        var coverage = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * height * 2);
        for (var i = 0; i < atlas.Width * height; i++)
        {
            chain[i * 2] = chain[(i * 2) + 1] = coverage[(i * 2) + 1];
        }

        TextureCache.FillMipChain(chain, atlas.Width, height, levels, bytesPerPixel: 2);
        var raster = new FontRaster(size, codepoints.Length, only, glyphs, recs, chain, atlas.Width, height, levels);
        Raylib.UnloadImage(atlas);
        return raster;
    }

    /// <summary>
    /// The rows of the atlas down to its lowest glyph and padding, rounded up to a power of two: the
    /// packer leaves about half of a square atlas empty. Whole powers of two keep every mipmap level
    /// a text is drawn from the same as the full atlas's.
    /// </summary>
    public static int UsedHeight(ReadOnlySpan<Rectangle> glyphs, int atlasHeight)
    {
        var bottom = 0f;
        foreach (var glyph in glyphs)
        {
            bottom = Math.Max(bottom, glyph.Y + glyph.Height);
        }

        return Math.Min(atlasHeight, (int)BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(bottom + GlyphPadding)));
    }

    /// <summary>Uploads the atlas, once; the face then owns the glyph tables.</summary>
    public FontFace Upload()
    {
        ObjectDisposedException.ThrowIf(glyphs == null, this);
        var texture = TextureCache.UploadMipChain(chain, width, height, levels, PixelFormat.UncompressedGrayAlpha);
        var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        Forget();
        return new FontFace(font, size, only, spacingPerPx: 0f, ownsAtlasOnly: false);
    }

    /// <summary>Lets go of one that will not be uploaded.</summary>
    public void Release()
    {
        if (glyphs != null)
        {
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            Forget();
        }
    }

    private void Forget()
    {
        glyphs = null;
        recs = null;
        chain = [];
    }
}
