/*
 * Decodes a screenshot and lets tests ask for colours by canvas position, whatever size the window
 * had. Positions are scaled straight by image size over canvas size, with no allowance for
 * letterbox bars, so the picture must have the canvas's proportions for them to be right.
 */
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using StbImageSharp;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>A screenshot of the canvas, read back for pixel checks in canvas coordinates.</summary>
public sealed class Screen
{
    private readonly ImageResult image;

    private Screen(ImageResult image) => this.image = image;

    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>
    /// Asking for RGB gives three bytes per pixel whatever the file holds; the offsets below rely
    /// on that.
    /// </summary>
    public static Screen Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public Color32 At(float canvasX, float canvasY)
    {
        // On a canvas 1080 wide and an image 540 wide, x 701 falls on column 350. A point outside
        // the canvas reads the nearest edge pixel.
        var x = Math.Clamp((int)(canvasX * Width / Canvas.Width), 0, Width - 1);
        var y = Math.Clamp((int)(canvasY * Height / Canvas.Height), 0, Height - 1);
        var o = ((y * Width) + x) * 3;
        return new Color32(image.Data[o], image.Data[o + 1], image.Data[o + 2], 255);
    }

    /// <summary>Screen pixels inside a canvas rectangle that pass the test.</summary>
    public List<(int x, int y)> PixelsIn(Rect canvasRect, Func<Color32, bool> test)
    {
        // Results are in screen pixels, not canvas units. The right and bottom edges are excluded,
        // and a rectangle wholly off the image gives an empty list.
        var found = new List<(int x, int y)>();
        var x0 = (int)(canvasRect.x * Width / Canvas.Width);
        var x1 = (int)(canvasRect.Right * Width / Canvas.Width);
        var y0 = (int)(canvasRect.y * Height / Canvas.Height);
        var y1 = (int)(canvasRect.Bottom * Height / Canvas.Height);
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var o = ((y * Width) + x) * 3;
                if (test(new Color32(image.Data[o], image.Data[o + 1], image.Data[o + 2], 255)))
                {
                    found.Add((x, y));
                }
            }
        }

        return found;
    }

    public static void AssertNear(Color32 expected, Color32 actual, int tolerance, string what)
    {
        // The worst single channel decides: (10, 20, 30) against (12, 15, 30) is off by 5. Alpha
        // is not compared.
        var off = Math.Max(Math.Abs(expected.r - actual.r), Math.Max(Math.Abs(expected.g - actual.g), Math.Abs(expected.b - actual.b)));
        Assert.True(off <= tolerance, $"{what}: expected about {expected}, saw {actual}.");
    }
}
