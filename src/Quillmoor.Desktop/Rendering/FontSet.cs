using System.Buffers;
using Quillmoor.Platform.Logging;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The text font rasterised at a few sizes, so every text is drawn from the nearest atlas at or
/// above its size on screen and only ever shrinks a little (crisp, with mipmaps and bilinear
/// filtering). Atlases are premultiplied like every other texture. With no usable font file it
/// holds raylib's built-in font.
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

    private readonly FontFace[] faces;
    private readonly bool ownsFonts;

    // The bold display face, when the system has one; without it bold texts use the regular faces.
    private FontFace[] boldFaces = [];

    private FontSet(FontFace[] faces, bool ownsFonts, string description)
    {
        this.faces = faces;
        this.ownsFonts = ownsFonts;
        Description = description;
    }

    /// <summary>Which font is in use, for the log.</summary>
    public string Description { get; private set; }

    public static FontSet Load(string? path, Log log)
    {
        if (path is not null)
        {
            var loaded = TryLoadFile(path);
            if (loaded is not null)
            {
                return new FontSet(loaded, ownsFonts: true, path);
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
        if (path is null || faces[0].OwnsAtlasOnly)
        {
            return;
        }

        if (TryLoadFile(path) is { } loaded)
        {
            boldFaces = loaded;
            Description += $", bold {path}";
        }
        else
        {
            log.Warning($"Bold font {path} could not be loaded; titles use the regular face.");
        }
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

    public void Dispose()
    {
        if (!ownsFonts)
        {
            return;
        }

        foreach (var face in faces.Concat(boldFaces))
        {
            if (face.OwnsAtlasOnly)
            {
                Raylib.UnloadTexture(face.Font.Texture);
            }
            else
            {
                Raylib.UnloadFont(face.Font);
            }
        }
    }

    private static FontFace[]? TryLoadFile(string path)
    {
        var full = FullCodepoints();
        var list = new List<FontFace>();
        foreach (var size in FullSizes)
        {
            if (LoadFontFace(path, size, full, only: null) is { } face)
            {
                list.Add(face);
            }
        }

        if (list.Count > 0)
        {
            AddPartial(list, path, LargeAsciiSize, AsciiCharacters);
            AddPartial(list, path, FiguresSize, FigureCharacters);
        }

        if (list.Count == 0)
        {
            return null;
        }

        return [.. list];
    }

    private static void AddPartial(List<FontFace> list, string path, int size, string characters)
    {
        if (LoadFontFace(path, size, [.. characters.Select(c => (int)c)], SearchValues.Create(characters)) is { } face)
        {
            list.Add(face);
        }
    }

    private static FontFace? LoadFontFace(string path, int size, int[] codepoints, SearchValues<char>? only)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return null;
        }

        var atlas = PremultipliedCopy(font.Texture, mipmaps: true);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = atlas;
        return new FontFace(font, size, only, spacingPerPx: 0f, ownsAtlasOnly: false);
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
