using Quillmoor.Platform.Imaging;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// One GPU texture per pixel image, uploaded on first use and again whenever the image's version
/// moves. Uploads flip the rows (images are kept bottom row first) and premultiply the alpha, so
/// filtering and mipmaps never pull dark fringes out of transparent pixels.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<PixelImage, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private byte[] staging = [];

    public int Count => entries.Count;

    public Texture2D Get(PixelImage image)
    {
        if (entries.TryGetValue(image, out var entry) && entry.Version == image.Version)
        {
            return entry.Texture;
        }

        var texture = Upload(image, entries.TryGetValue(image, out entry) ? entry.Texture : null);
        entries[image] = new Entry(texture, image.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entries.Clear();
    }

    /// <summary>Rows reversed and colour multiplied by alpha, into <paramref name="destination"/>.</summary>
    public static void FlipAndPremultiply(PixelImage image, byte[] destination)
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

    private unsafe Texture2D Upload(PixelImage image, Texture2D? previous)
    {
        var size = image.Width * image.Height * 4;
        if (staging.Length < size)
        {
            staging = new byte[size];
        }

        FlipAndPremultiply(image, staging);
        fixed (byte* data = staging)
        {
            Texture2D texture;
            if (previous is { } old && old.Width == image.Width && old.Height == image.Height)
            {
                texture = old;
                Raylib.UpdateTexture(texture, data);
            }
            else
            {
                if (previous is { } stale)
                {
                    Raylib.UnloadTexture(stale);
                }

                var cpu = new Image
                {
                    Data = data,
                    Width = image.Width,
                    Height = image.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(cpu);
            }

            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private readonly record struct Entry(Texture2D Texture, int Version);
}
