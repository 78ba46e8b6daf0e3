using Quillmoor.Imaging;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// One GPU texture per pixel image, uploaded on first use and again whenever the image's version
/// moves. Uploads flip the rows (images are kept bottom row first) and premultiply the alpha, so
/// filtering and mipmaps never pull dark fringes out of transparent pixels. A new texture's mipmaps
/// are made here and uploaded with it: a software GL driver takes about 80 ms to make them itself,
/// a visible stall in the frame that first shows the image. A program whose images never change
/// (one window, generated sprites) has each image's pixels discarded once uploaded: they live on
/// in the texture only. An image whose pixels were released until needed has them brought back to
/// be uploaded.
/// </summary>
public sealed class TextureCache(bool discardUploaded = false) : IDisposable
{
    private readonly Dictionary<PixelImage, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long discardedBytes;

    public int Count => entries.Count;

    /// <summary>Bytes of pixels let go of since the last call: garbage on the managed heap now.</summary>
    public long TakeDiscardedBytes()
    {
        var taken = discardedBytes;
        discardedBytes = 0;
        return taken;
    }

    public Texture2D Get(PixelImage image)
    {
        if (entries.TryGetValue(image, out var entry) && (entry.Version == image.Version || image.IsDiscarded))
        {
            return entry.Texture;
        }

        if (!image.Restore())
        {
            throw new InvalidOperationException($"A {image.Width} x {image.Height} image whose pixels were let go of cannot be uploaded.");
        }

        var texture = Upload(image, entries.TryGetValue(image, out entry) ? entry.Texture : null);
        entries[image] = new Entry(texture, image.Version, IsOpaque(image.Pixels));
        if (discardUploaded)
        {
            discardedBytes += image.Pixels.Length;
            image.Discard();
        }

        return texture;
    }

    /// <summary>Whether every pixel of the image, as last uploaded, is fully opaque.</summary>
    public bool IsOpaque(PixelImage image) => entries.TryGetValue(image, out var entry) && entry.Opaque;

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entries.Clear();
    }

    /// <summary>Rows reversed and colour multiplied by alpha, into <paramref name="destination"/>.</summary>
    public static void FlipAndPremultiply(PixelImage image, Span<byte> destination)
    {
        var stride = image.Width * 4;
        var source = image.Pixels;
        for (var row = 0; row < image.Height; row++)
        {
            var from = row * stride;
            var to = (image.Height - 1 - row) * stride;
            for (var i = 0; i < stride; i += 4)
            {
                var a = source[from + i + 3];
                destination[to + i] = Premultiply(source[from + i], a);
                destination[to + i + 1] = Premultiply(source[from + i + 1], a);
                destination[to + i + 2] = Premultiply(source[from + i + 2], a);
                destination[to + i + 3] = a;
            }
        }
    }

    public static byte Premultiply(byte channel, byte alpha) => (byte)(((channel * alpha) + 127) / 255);

    /// <summary>
    /// Bytes of a mipmap chain from <paramref name="width"/> x <paramref name="height"/> down to 1 x 1
    /// (RGBA unless <paramref name="bytesPerPixel"/> says otherwise), and its number of levels.
    /// </summary>
    public static int MipChainSize(int width, int height, out int levels, int bytesPerPixel = 4)
    {
        var size = 0;
        levels = 0;
        while (true)
        {
            size += width * height * bytesPerPixel;
            levels++;
            if (width == 1 && height == 1)
            {
                return size;
            }

            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }
    }

    /// <summary>
    /// Fills the levels after the first (which <paramref name="chain"/> starts with), each one the
    /// 2 x 2 average of the level before, rounded, channel by channel. Sizes halve rounding down, as
    /// GL's do, so an odd last row or column is left out; premultiplied colour averages without fringes.
    /// </summary>
    public static void FillMipChain(Span<byte> chain, int width, int height, int levels, int bytesPerPixel = 4)
    {
        var from = 0;
        for (var level = 1; level < levels; level++)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var to = from + (width * height * bytesPerPixel);
            for (var y = 0; y < h; y++)
            {
                var row0 = from + (2 * y * width * bytesPerPixel);
                var row1 = from + (Math.Min((2 * y) + 1, height - 1) * width * bytesPerPixel);
                for (var x = 0; x < w; x++)
                {
                    var col0 = 2 * x * bytesPerPixel;
                    var col1 = Math.Min((2 * x) + 1, width - 1) * bytesPerPixel;
                    var at = to + (((y * w) + x) * bytesPerPixel);
                    for (var c = 0; c < bytesPerPixel; c++)
                    {
                        var sum = chain[row0 + col0 + c] + chain[row0 + col1 + c] + chain[row1 + col0 + c] + chain[row1 + col1 + c];
                        chain[at + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            from = to;
            (width, height) = (w, h);
        }
    }

    /// <summary>
    /// A trilinear texture of premultiplied RGBA whose first level starts <paramref name="chain"/>
    /// (top row first), with the rest of its mipmap chain filled in here (see <see cref="MipChainSize"/>).
    /// </summary>
    private static Texture2D UploadWithMipmaps(Span<byte> chain, int width, int height, int levels)
    {
        FillMipChain(chain, width, height, levels);
        return UploadMipChain(chain, width, height, levels);
    }

    /// <summary>
    /// A trilinear texture of a whole mipmap chain, as <see cref="FillMipChain"/> leaves it, in
    /// <paramref name="format"/>: RGBA, or fewer channels for a texture that needs no more.
    /// </summary>
    public static unsafe Texture2D UploadMipChain(ReadOnlySpan<byte> chain, int width, int height, int levels, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        fixed (byte* data = chain)
        {
            var texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = format,
            });
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    private static unsafe Texture2D Upload(PixelImage image, Texture2D? previous)
    {
        var size = MipChainSize(image.Width, image.Height, out var levels);
        // Made for each upload, not kept: uploads come once per image, and a buffer kept for the
        // largest (a background's chain, nearly 3 MB) would stay in memory for the whole run.
        using var staging = new NativeBuffer(size);
        FlipAndPremultiply(image, staging.Span);
        Texture2D texture;
        if (previous is { } old && old.Width == image.Width && old.Height == image.Height)
        {
            // An update replaces the first level only; such images are rare, so the driver remakes the rest.
            texture = old;
            Raylib.UpdateTexture(texture, staging.Pointer);
            Raylib.GenTextureMipmaps(ref texture);
        }
        else
        {
            if (previous is { } stale)
            {
                Raylib.UnloadTexture(stale);
            }

            texture = UploadWithMipmaps(staging.Span, image.Width, image.Height, levels);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static bool IsOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return rgba.Length > 0;
    }

    private readonly record struct Entry(Texture2D Texture, int Version, bool Opaque);
}
