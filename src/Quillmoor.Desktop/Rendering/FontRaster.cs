using System.Buffers;
using System.Numerics;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// One size of the text font made ready on the processor: its glyphs rasterised and packed into an
/// atlas, the atlas cut to the rows it uses and kept as its coverage, a byte a pixel, with its
/// mipmaps (premultiplied white is the coverage in every channel); or, made
/// without its atlas, the glyphs' places and advances only, for measuring, the atlas made again when
/// the face is first drawn (see <see cref="FontFace"/>). Making one needs no window (it is most of
/// the time fonts take); <see cref="Upload"/> does.
/// </summary>
public sealed unsafe class FontRaster
{
    public const int GlyphPadding = 4;

    private readonly byte[] data;
    private readonly int[] codepoints;
    private readonly int size;
    private readonly SearchValues<char>? only;
    private readonly int width;
    private readonly int height;
    private readonly int levels;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private NativeBuffer? chain;

    private FontRaster(byte[] data, int[] codepoints, int size, SearchValues<char>? only, GlyphInfo* glyphs, Rectangle* recs, NativeBuffer? chain, int width, int height, int levels)
    {
        (this.data, this.codepoints, this.size, this.only, this.chain) = (data, codepoints, size, only, chain);
        (this.width, this.height, this.levels) = (width, height, levels);
        this.glyphs = glyphs;
        this.recs = recs;
    }

    /// <summary>The font in <paramref name="data"/> at <paramref name="size"/> pixels, for <paramref name="codepoints"/>; null where it cannot be read.</summary>
    /// <param name="only">The characters it holds, or null for a full set.</param>
    /// <param name="withAtlas">False to keep the glyphs' places and advances only.</param>
    public static FontRaster? Make(byte[] data, int size, int[] codepoints, SearchValues<char>? only, bool withAtlas)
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
        var (chain, levels) = withAtlas ? Chain(atlas, height) : (null, 0);
        var raster = new FontRaster(data, codepoints, size, only, glyphs, recs, chain, atlas.Width, height, levels);
        Raylib.UnloadImage(atlas);
        return raster;
    }

    /// <summary>The coverage of the atlas's first <paramref name="height"/> rows, and its mipmaps.</summary>
    private static (NativeBuffer chain, int levels) Chain(Image atlas, int height)
    {
        var chain = new NativeBuffer(TextureCache.MipChainSize(atlas.Width, height, out var levels, bytesPerPixel: 1));
        var coverage = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * height * 2);
        var to = chain.Span;
        for (var i = 0; i < atlas.Width * height; i++)
        {
            to[i] = coverage[(i * 2) + 1];
        }

        TextureCache.FillMipChain(to, atlas.Width, height, levels, bytesPerPixel: 1);
        return (chain, levels);
    }

    /// <summary>
    /// The coverage as a texture of premultiplied white: one channel read as all four where GL
    /// can be told to, else gray and alpha, both the coverage, at twice the memory.
    /// </summary>
    private static Texture2D UploadCoverage(ReadOnlySpan<byte> chain, int width, int height, int levels)
    {
        if (GlTextureSwizzle.Available)
        {
            var texture = TextureCache.UploadMipChain(chain, width, height, levels, PixelFormat.UncompressedGrayscale);
            GlTextureSwizzle.AlphaFromRed(texture);
            return texture;
        }

        using var grayAlpha = new NativeBuffer(chain.Length * 2);
        var to = grayAlpha.Span;
        for (var i = 0; i < chain.Length; i++)
        {
            to[i * 2] = to[(i * 2) + 1] = chain[i];
        }

        return TextureCache.UploadMipChain(to, width, height, levels, PixelFormat.UncompressedGrayAlpha);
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

    /// <summary>Uploads the atlas (or, for one made without, stands in for it until first drawn), once; the face then owns the glyph tables.</summary>
    public FontFace Upload()
    {
        var (data, codepoints, size, only) = (this.data, this.codepoints, this.size, this.only);
        Func<Font?>? makeAtlas = chain is null ? () => Make(data, size, codepoints, only, withAtlas: true)?.UploadFont() : null;
        return new FontFace(UploadFont(), size, only, spacingPerPx: 0f, ownsAtlasOnly: false, makeAtlas);
    }

    private Font UploadFont()
    {
        ObjectDisposedException.ThrowIf(glyphs == null, this);
        var texture = chain is null ? FontFace.NoAtlas : UploadCoverage(chain.Span, width, height, levels);
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        Forget();
        return font;
    }

    private void Forget()
    {
        glyphs = null;
        recs = null;
        chain?.Dispose();
        chain = null;
    }
}
