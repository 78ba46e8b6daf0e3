using StbImageSharp;
using StbImageWriteSharp;

namespace Quillmoor.Imaging;

/// <summary>
/// Reads and writes PNG files as <see cref="PixelImage"/>. PNG stores rows top-down and the image
/// bottom-up, so rows are flipped both ways; pixel values pass through untouched, which the images
/// that carry data in their low bits depend on.
/// </summary>
public static class PngFile
{
    public static PixelImage Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    public static PixelImage Read(Stream stream)
    {
        var decoded = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var image = new PixelImage(decoded.Width, decoded.Height);
        FlipRows(decoded.Data, image.Pixels, decoded.Width, decoded.Height);
        image.MarkChanged();
        return image;
    }

    public static void Write(PixelImage image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        var temporary = path + ".tmp";
        using (var stream = File.Create(temporary))
        {
            Write(image, stream);
        }

        File.Move(temporary, path, overwrite: true);
    }

    public static void Write(PixelImage image, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(image);
        new ImageWriter().WritePng(
            image.TopDownPixels(), image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }

    private static void FlipRows(byte[] source, byte[] destination, int width, int height)
    {
        var stride = width * 4;
        for (var row = 0; row < height; row++)
        {
            Array.Copy(source, row * stride, destination, (height - 1 - row) * stride, stride);
        }
    }
}
