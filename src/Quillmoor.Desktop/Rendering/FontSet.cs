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
/// so they are kept as the coverage alone, at a quarter of the memory of RGBA. With no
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
    public static FontSet Load(string? path, Log log, float scale = 1f) => Load(PreparedFonts.Of(path, scale), log);

    /// <summary>
    /// The fonts <paramref name="prepared"/> made ready, uploaded: the regular
    /// face, or the built-in font where it could not be read, and the bold one, or regular faces for
    /// bold texts where it could not.
    /// </summary>
    public static FontSet Load(PreparedFonts prepared, Log log)
    {
        var (regular, bold) = (prepared.Regular, prepared.Bold);
        if (regular is { Path: { } path, Data: { } data, Rasters: { } faces })
        {
            var set = new FontSet(Upload(faces), ownsFonts: true, path, data, prepared.Scale);
            set.AddBold(bold, log);
            return set;
        }

        if (regular.Path is { } unread)
        {
            log.Warning($"Font {unread} could not be loaded; using the built-in font.");
        }

        var builtIn = Raylib.GetFontDefault();
        builtIn.Texture = PremultipliedCopy(builtIn.Texture, mipmaps: false);
        return new FontSet([new FontFace(builtIn, builtIn.BaseSize, only: null, spacingPerPx: 0.1f, ownsAtlasOnly: true)], ownsFonts: true, "raylib's built-in font");
    }

    private void AddBold(PreparedFonts.Face bold, Log log)
    {
        if (bold is { Path: { } path, Data: { } data, Rasters: { } made })
        {
            (boldFaces, boldData) = (Upload(made), data);
            Description += $", bold {path}";
            return;
        }

        if (bold.Path is { } unread)
        {
            log.Warning($"Bold font {unread} could not be loaded; titles use the regular face.");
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
        (faces, madeForScale) = (Upload(larger), scale);
        if (boldData is not null && Rasterise(boldData, scale, measuredOnly: false) is { } largerBold)
        {
            Unload(boldFaces);
            boldFaces = Upload(largerBold);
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

    /// <summary>The file's bytes, or null where it cannot be read.</summary>
    public static byte[]? ReadFile(string path)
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

    /// <summary>Every size of the font in <paramref name="data"/> for <paramref name="scale"/>, made ready to upload; null where it cannot be read.</summary>
    /// <param name="measuredOnly">
    /// Whether the large sizes are expected to serve measuring only, as where a bold face draws the
    /// titles and big figures: their atlases are then made only if they are drawn after all.
    /// </param>
    public static FontRaster[]? Rasterise(byte[] data, float scale, bool measuredOnly)
    {
        if (!FontFileCheck.LooksLikeFont(data))
        {
            return null;
        }

        var full = FullCodepoints();
        var list = new List<FontRaster>();
        foreach (var size in FullSizes.Select(n => SizeFor(n, scale)).Distinct())
        {
            if (FontRaster.Make(data, size, full, only: null, withAtlas: true) is { } face)
            {
                list.Add(face);
            }
        }

        if (list.Count > 0)
        {
            AddPartial(list, data, SizeFor(LargeAsciiSize, scale), AsciiCharacters, withAtlas: !measuredOnly);
            AddPartial(list, data, SizeFor(FiguresSize, scale), FigureCharacters, withAtlas: !measuredOnly);
        }

        return list.Count == 0 ? null : [.. list];
    }

    private static void AddPartial(List<FontRaster> list, byte[] data, int size, string characters, bool withAtlas)
    {
        if (FontRaster.Make(data, size, [.. characters.Select(c => (int)c)], SearchValues.Create(characters), withAtlas) is { } face)
        {
            list.Add(face);
        }
    }

    private static FontFace[] Upload(FontRaster[] rasters) => [.. rasters.Select(r => r.Upload())];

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
