namespace Quillmoor.Imaging;

/// <summary>
/// An RGBA image held as bytes, four a pixel. Pixel index 0 is the bottom-left pixel and rows run
/// upwards, the order the game's pixel rules are written in; renderers flip when they upload.
/// </summary>
public sealed class PixelImage
{
    private Func<byte[]>? reload;

    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, bottom row first; empty once <see cref="Discard"/>ed.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Whether the pixels were let go of.</summary>
    public bool IsDiscarded { get; private set; }

    /// <summary>Bumped on every change so a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public int PixelCount => Width * Height;

    /// <summary>A copy of the pixels with the top row first, as files and windows take them.</summary>
    public byte[] TopDownPixels()
    {
        var stride = Width * 4;
        var rows = new byte[Pixels.Length];
        for (var row = 0; row < Height; row++)
        {
            Array.Copy(Pixels, row * stride, rows, (Height - 1 - row) * stride, stride);
        }

        return rows;
    }

    public Color32 GetPixel(int index)
    {
        var o = index * 4;
        return new Color32(Pixels[o], Pixels[o + 1], Pixels[o + 2], Pixels[o + 3]);
    }

    public Color32 GetPixel(int x, int y) => GetPixel((y * Width) + x);

    public void SetPixel(int index, Color32 c)
    {
        var o = index * 4;
        Pixels[o] = c.r;
        Pixels[o + 1] = c.g;
        Pixels[o + 2] = c.b;
        Pixels[o + 3] = c.a;
        Version++;
    }

    public void SetPixel(int x, int y, Color32 c) => SetPixel((y * Width) + x, c);

    /// <summary>
    /// Lets go of the pixels once they are kept elsewhere (a texture): the size stays, and drawing
    /// from that copy goes on. Only for images that never change again.
    /// </summary>
    public void Discard()
    {
        Pixels = [];
        IsDiscarded = true;
    }

    /// <summary>
    /// Lets go of the pixels of an image that may not be needed at all, while <paramref name="reload"/>
    /// can give the same pixels back (from a file, say): <see cref="Restore"/> asks for them when they are.
    /// </summary>
    public void Release(Func<byte[]> reload)
    {
        this.reload = reload;
        Discard();
    }

    /// <summary>Brings back pixels let go of by <see cref="Release"/>; false when there is no way to.</summary>
    public bool Restore()
    {
        if (!IsDiscarded)
        {
            return true;
        }

        if (reload?.Invoke() is not { } pixels || pixels.Length != PixelCount * 4)
        {
            return false;
        }

        Pixels = pixels;
        IsDiscarded = false;
        return true;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;
}
