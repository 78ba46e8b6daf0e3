using System.Numerics;
using Quillmoor.Imaging;

namespace Quillmoor.Art;

/// <summary>
/// The program's icon at any size, for the window, the Windows program, the macOS bundle and the
/// Linux desktop entry: the first target skin on a rounded light tile, inside the four ticks of a
/// crosshair.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the platforms ask for, smallest first.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 32, 48, 64, 128, 256, 512, 1024];

    // The icon is drawn in a 1024-unit frame centred on the origin.
    private const float Frame = 1024f;
    private const float SphereShare = 0.54f;
    private static readonly Rgb TileTop = Rgb.Hex(0xFBFCFF);
    private static readonly Rgb TileBottom = Rgb.Hex(0xC9D6EA);
    private static readonly Rgb Tick = Rgb.Hex(0x1F5FD0);

    public static PixelImage Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var image = new PixelImage(size, size);
        var sphere = SphereSkinGenerator.Paint(SphereSkins.All[0], (int)MathF.Round(size * SphereShare));
        var sphereAt = (size - sphere.Width) / 2;
        var scale = Frame / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - (size / 2f), y + 0.5f - (size / 2f)) * scale;
                var tile = Shaping.Coverage(Sdf.Box(p, Vector2.Zero, new Vector2(470f), 210f) / scale);
                var colour = Rgb.Lerp(TileBottom, TileTop, (y + 0.5f) / size); // rows run upwards
                colour = Rgb.Lerp(colour, Tick, Shaping.Coverage(Ticks(p, scale) / scale));
                var pixel = colour.ToColor32(tile);
                var (sx, sy) = (x - sphereAt, y - sphereAt);
                if (sx >= 0 && sy >= 0 && sx < sphere.Width && sy < sphere.Height)
                {
                    pixel = Over(sphere.GetPixel(sx, sy), pixel);
                }

                image.SetPixel(x, y, pixel);
            }
        }

        return image;
    }

    // Strokes at least a pixel and a half wide, so the ticks stay visible at 16 pixels.
    private static float Ticks(Vector2 p, float scale)
    {
        var half = MathF.Max(26f, 0.75f * scale);
        var distance = float.MaxValue;
        foreach (var direction in (ReadOnlySpan<Vector2>)[Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY])
        {
            distance = MathF.Min(distance, Sdf.Segment(p, direction * 315f, direction * 405f, half));
        }

        return distance;
    }

    /// <summary>
    /// Writes the icon into <paramref name="directory"/> as <c>quillmoor-SIZE.png</c> for each of
    /// <see cref="Sizes"/>, <c>quillmoor.ico</c> and <c>quillmoor.icns</c>; returns the paths written.
    /// </summary>
    public static IReadOnlyList<string> ExportAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var images = new PixelImage[Sizes.Count];
        Parallel.For(0, images.Length, i => images[i] = Paint(Sizes[i]));
        var paths = new List<string>();
        foreach (var image in images)
        {
            var path = Path.Combine(directory, $"quillmoor-{image.Width}.png");
            PngFile.Write(image, path);
            paths.Add(path);
        }

        foreach (var (name, write) in new (string, Action<IEnumerable<PixelImage>, Stream>)[] { ("quillmoor.ico", IconFile.WriteIco), ("quillmoor.icns", IconFile.WriteIcns) })
        {
            var path = Path.Combine(directory, name);
            using (var stream = File.Create(path))
            {
                write(images, stream);
            }

            paths.Add(path);
        }

        return paths;
    }

    /// <summary>A straight-alpha pixel over another, as a picture is laid over its background.</summary>
    private static Color32 Over(Color32 top, Color32 under)
    {
        var a = top.a / 255f;
        var outAlpha = a + ((under.a / 255f) * (1f - a));
        if (outAlpha <= 0f)
        {
            return Color32.Clear;
        }

        byte Mix(byte t, byte u) => (byte)MathF.Round(((t * a) + (u * (under.a / 255f) * (1f - a))) / outAlpha);
        return new Color32(Mix(top.r, under.r), Mix(top.g, under.g), Mix(top.b, under.b), (byte)MathF.Round(outAlpha * 255f));
    }
}
