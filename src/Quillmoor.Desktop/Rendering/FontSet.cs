using System.Buffers;
using System.Numerics;
using Quillmoor.Platform.Logging;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The text font rasterised at a few sizes, so every text is drawn from the nearest atlas at or
/// above its size on screen and only ever shrinks a little (crisp, with mipmaps and bilinear
/// filtering). The sizes follow the window's scale: a small window gets small atlases, and a
/// window that grows well past the scale they were made for gets them made again. Atlases are
/// premultiplied like every other texture: for white glyphs that is the coverage in every channel,
/// so they are kept as gray and alpha, both the coverage, at half the memory of RGBA. With no
/// usable font file it holds raylib's built-in font.
/// </summary>
public sealed class FontSet : IDisposable
{
    // The larger atlases hold fewer characters: printable ASCII covers the big headings, and the
    // largest holds only what the big figures (score, timer, countdown) are written with. A text
    // with other characters comes from the largest atlas that has them all.
    private static readonly int[] FullSizes = [24, 48, 96];
    private const int LargeAsciiSize = 192;
    private const int FiguresSize = 448;
    private const string FigureCharacters = "0123456789 +-.,:%msxp";
    private static readonly string AsciiCharacters = new([.. Enumerable.Range(32, 95).Select(c => (char)c)]);

    /// <summary>No atlas is made smaller than this, however small the window.</summary>
    private const int MinAtlasSize = 16;

    /// <summary>How far the window may grow past the scale the atlases were made for before they are made again.</summary>
    private const float Regrowth = 1.2f;

    private const int GlyphPadding = 4;

    private readonly bool ownsFonts;
    private readonly byte[]? fileData;
    private FontFace[] faces;
    private float madeForScale;

    // The bold display face, when the system has one; without it bold texts use the regular faces.
    private FontFace[] boldFaces = [];
    private byte[]? boldData;

    private FontSet(FontFace[] faces, bool ownsFonts, string description, byte[]? fileData = null, float scale = 1f)
    {
        this.faces = faces;
        this.ownsFonts = ownsFonts;
        this.fileData = fileData;
        madeForScale = scale;
        Description = description;
    }

    /// <summary>Which font is in use, for the log.</summary>
    public string Description { get; private set; }

    /// <summary>The font at <paramref name="path"/> (or the built-in one) sized for a canvas shown at <paramref name="scale"/>.</summary>
    public static FontSet Load(string? path, Log log, float scale = 1f)
    {
        if (path is not null)
        {
            var data = ReadFile(path);
            if (data is not null && Rasterise(data, scale, measuredOnly: true) is { } loaded)
            {
                return new FontSet(loaded, ownsFonts: true, path, data, scale);
            }

            log.Warning($"Font {path} could not be loaded; using the built-in font.");
        }

        var builtIn = Raylib.GetFontDefault();
        builtIn.Texture = PremultipliedCopy(builtIn.Texture, mipmaps: false);
        return new FontSet([new FontFace(builtIn, builtIn.BaseSize, only: null, spacingPerPx: 0.1f, ownsAtlasOnly: true)], ownsFonts: true, "raylib's built-in font");
    }

    /// <summary>Adds the bold face from <paramref name="path"/>; one that does not load leaves bold texts to the regular face.</summary>
    public void LoadBold(string? path, Log log)
    {
        // Beside raylib's tiny built-in font a bold system face would look like another typeface.
        if (fileData is null)
        {
            return;
        }

        if (path is not null && ReadFile(path) is { } data && Rasterise(data, madeForScale, measuredOnly: false) is { } loaded)
        {
            (boldFaces, boldData) = (loaded, data);
            Description += $", bold {path}";
            return;
        }

        if (path is not null)
        {
            log.Warning($"Bold font {path} could not be loaded; titles use the regular face.");
        }

        // Titles and big figures are drawn from the regular face's large sizes now.
        MakeAtlases(faces);
    }

    /// <summary>The face to draw <paramref name="text"/> with at <paramref name="pixelSize"/> on screen.</summary>
    public FontFace Pick(float pixelSize, ReadOnlySpan<char> text, bool bold = false) =>
        bold && boldFaces.Length > 0 ? Pick(boldFaces, pixelSize, text) : Pick(faces, pixelSize, text);

    private static FontFace Pick(FontFace[] faces, float pixelSize, ReadOnlySpan<char> text)
    {
        FontFace? best = null;
        foreach (var face in faces)
        {
            if (!face.Covers(text))
            {
                continue;
            }

            best = face;
            if (face.Size >= pixelSize)
            {
                break;
            }
        }

        return best ?? faces[^1];
    }

    /// <summary>Makes the atlases again when the canvas is shown well larger than they were made for.</summary>
    public void Fit(float scale)
    {
        if (fileData is null || scale <= madeForScale * Regrowth || Rasterise(fileData, scale, measuredOnly: boldData is not null) is not { } larger)
        {
            return;
        }

        Unload(faces);
        (faces, madeForScale) = (larger, scale);
        if (boldData is not null && Rasterise(boldData, scale, measuredOnly: false) is { } largerBold)
        {
            Unload(boldFaces);
            boldFaces = largerBold;
        }
        else
        {
            MakeAtlases(faces);
        }
    }

    public void Dispose()
    {
        if (ownsFonts)
        {
            Unload(faces);
            Unload(boldFaces);
        }
    }

    /// <summary>The atlas size for a nominal size (the one a full-size window wants) at a scale.</summary>
    public static int SizeFor(int nominal, float scale) =>
        Math.Clamp((int)MathF.Ceiling(nominal * scale), Math.Min(MinAtlasSize, nominal), nominal);

    private static void MakeAtlases(FontFace[] faces)
    {
        foreach (var face in faces)
        {
            face.MakeAtlas();
        }
    }

    private static void Unload(FontFace[] faces)
    {
        foreach (var face in faces)
        {
            face.Unload();
        }
    }

    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <param name="measuredOnly">
    /// Whether the large sizes are expected to serve measuring only, as where a bold face draws the
    /// titles and big figures: their atlases are then made only if they are drawn after all.
    /// </param>
    private static FontFace[]? Rasterise(byte[] data, float scale, bool measuredOnly)
    {
        var full = FullCodepoints();
        var list = new List<FontFace>();
        foreach (var size in FullSizes.Select(n => SizeFor(n, scale)).Distinct())
        {
            if (LoadFontFace(data, size, full, only: null, lazy: false) is { } face)
            {
                list.Add(face);
            }
        }

        if (list.Count > 0)
        {
            AddPartial(list, data, SizeFor(LargeAsciiSize, scale), AsciiCharacters, measuredOnly);
            AddPartial(list, data, SizeFor(FiguresSize, scale), FigureCharacters, measuredOnly);
        }

        return list.Count == 0 ? null : [.. list];
    }

    private static void AddPartial(List<FontFace> list, byte[] data, int size, string characters, bool lazy)
    {
        if (LoadFontFace(data, size, [.. characters.Select(c => (int)c)], SearchValues.Create(characters), lazy) is { } face)
        {
            list.Add(face);
        }
    }

    /// <summary>
    /// One size of the font, with its atlas uploaded; or, when <paramref name="lazy"/>, its glyphs
    /// rasterised and packed now for their metrics and again with the atlas uploaded when the face
    /// is first drawn (see <see cref="FontFace"/>).
    /// </summary>
    private static FontFace? LoadFontFace(byte[] data, int size, int[] codepoints, SearchValues<char>? only, bool lazy) =>
        Pack(data, size, codepoints, withAtlas: !lazy) is { } font
            ? new FontFace(font, size, only, spacingPerPx: 0f, ownsAtlasOnly: false, lazy ? () => Pack(data, size, codepoints, withAtlas: true) : null)
            : null;

    /// <summary>
    /// The glyphs rasterised and packed into an atlas; with <paramref name="withAtlas"/>, the atlas
    /// cut to the rows it uses, made premultiplied white with its mipmaps on the CPU and uploaded.
    /// The glyph bitmaps are let go once packed: drawing needs only the atlas and the glyphs' places
    /// in it, and measuring only their places and advances.
    /// </summary>
    private static unsafe Font? Pack(byte[] data, int size, int[] codepoints, bool withAtlas)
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

        var texture = withAtlas ? Upload(atlas, new ReadOnlySpan<Rectangle>(recs, codepoints.Length)) : FontFace.NoAtlas;
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    private static unsafe Texture2D Upload(Image atlas, ReadOnlySpan<Rectangle> glyphs)
    {
        var height = UsedHeight(glyphs, atlas.Height);
        var chain = new byte[TextureCache.MipChainSize(atlas.Width, height, out var levels, bytesPerPixel: 2)];
        var coverage = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * height * 2);
        for (var i = 0; i < atlas.Width * height; i++)
        {
            chain[i * 2] = chain[(i * 2) + 1] = coverage[(i * 2) + 1];
        }

        return TextureCache.UploadWithMipmaps(chain, atlas.Width, height, levels, PixelFormat.UncompressedGrayAlpha);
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

    private static Texture2D PremultipliedCopy(Texture2D source, bool mipmaps)
    {
        var image = Raylib.LoadImageFromTexture(source);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            // The built-in font is a tiny bitmap: blown up, nearest keeps it sharp rather than smeared.
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        }

        return texture;
    }

    private static int[] FullCodepoints()
    {
        var list = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToList();
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. list];
    }
}
