using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>Saves the canvas as the window shows it. Call after drawing and before the buffers swap.</summary>
public static class Screenshot
{
    public static void WriteCanvas(string path, in Letterbox letterbox)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The framebuffer may be larger than the window on high-density screens.
            var density = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var v = letterbox.Viewport;
            var crop = new Rectangle(MathF.Round(v.x * density), MathF.Round(v.y * density), MathF.Round(v.width * density), MathF.Round(v.height * density));
            if (crop.Width >= 1 && crop.Height >= 1)
            {
                Raylib.ImageCrop(ref image, crop);
            }

            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"The screenshot could not be written to {path}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
