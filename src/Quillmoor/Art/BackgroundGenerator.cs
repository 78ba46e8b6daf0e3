using System.Numerics;
using Quillmoor.Imaging;

namespace Quillmoor.Art;

/// <summary>
/// Portrait backgrounds and their shop previews. Each look is a function of the position in the
/// frame (u right, v up, both 0 to 1), so a preview is the same picture painted smaller.
/// </summary>
internal static class BackgroundGenerator
{
    public const int Width = 540;
    public const int Height = 960;
    public const int PreviewWidth = 180;
    public const int PreviewHeight = 320;

    // Width over height: converts distances along v into units of the width.
    private const float Aspect = Width / (float)Height;

    private static readonly Dictionary<string, Func<float, float, float, Rgb>> Looks = new(StringComparer.Ordinal)
    {
        ["training_grey"] = TrainingGrey,
        ["grey_walls"] = GreyWalls,
        ["training_dark"] = TrainingDark,
        ["training_red"] = TrainingRed,
    };

    // The default background's preview is named after the item, not after its full-size sprite.
    private static readonly Dictionary<string, string> Previews = new(StringComparer.Ordinal)
    {
        ["training_default_preview"] = "training_grey",
        ["grey_walls_preview"] = "grey_walls",
        ["training_dark_preview"] = "training_dark",
        ["training_red_preview"] = "training_red",
    };

    public static IEnumerable<string> Names => Looks.Keys.Concat(Previews.Keys);

    public static bool Has(string name) => Looks.ContainsKey(name) || Previews.ContainsKey(name);

    public static PixelImage Paint(string name) => Previews.TryGetValue(name, out var full)
        ? Paint(Looks[full], PreviewWidth, PreviewHeight)
        : Paint(Looks[name], Width, Height);

    private static PixelImage Paint(Func<float, float, float, Rgb> look, int width, int height)
    {
        var image = new PixelImage(width, height);

        // One output pixel in units of the width: lines and seams stay one or two pixels wide.
        var pixel = 1f / width;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width;
                var v = (y + 0.5f) / height;
                var colour = look(u, v, pixel);

                // A touch of grain hides banding in the long, shallow gradients.
                var grain = (Noise.Hash01(x, y, 0, 7u) - 0.5f) * 0.006f;
                image.SetPixel(x, y, (colour + new Rgb(grain, grain, grain)).ToColor32(1f));
            }
        }

        return image;
    }

    private static Rgb TrainingGrey(float u, float v, float pixel)
    {
        var wall = Rgb.Lerp(Rgb.Hex(0x9CA3AD), Rgb.Hex(0xCDD2D9), Shaping.SmoothStep(0.25f, 1f, v));
        var floor = Rgb.Lerp(Rgb.Hex(0x7C838D), Rgb.Hex(0x959CA6), v / 0.22f);
        var colour = v < 0.22f ? floor : wall;
        colour = Rgb.Lerp(colour, Rgb.Hex(0xE2E6EB), 0.18f * WallGrid(u, v, pixel));
        colour = Rgb.Lerp(colour, Rgb.Hex(0x6A717B), 0.35f * FloorLines(u, v, 0.22f, pixel));
        return colour * Vignette(u, v, 0.22f);
    }

    private static Rgb GreyWalls(float u, float v, float pixel)
    {
        // Cast panels, three across and six down, each of a slightly different tone, with seams and tie holes.
        const int columns = 3;
        const int rows = 6;
        var gx = u * columns;
        var gy = v * rows;
        var cx = Math.Min((int)gx, columns - 1);
        var cy = Math.Min((int)gy, rows - 1);
        var tone = Noise.Hash01(cx, cy, 0, 71u);
        var panel = Rgb.Lerp(Rgb.Hex(0x80858B), Rgb.Hex(0x9A9FA5), tone);
        var mottle = Noise.Fbm(new Vector3(u * 9f, v * 16f, tone * 10f), 4, 72u);
        panel *= 0.95f + (0.07f * mottle);

        // Distances in units of the width, so seams and holes stay round and even.
        const float panelWidth = 1f / columns;
        const float panelHeight = 1f / rows / Aspect;
        var lx = Shaping.Fract(gx) * panelWidth;
        var ly = Shaping.Fract(gy) * panelHeight;
        var seamDistance = MathF.Min(MathF.Min(lx, panelWidth - lx), MathF.Min(ly, panelHeight - ly));
        var seam = Shaping.SmoothStep(pixel * 2.5f, pixel, seamDistance);
        var colour = Rgb.Lerp(panel, Rgb.Hex(0x6A6E73), seam * 0.7f);

        // Tie holes a sixth of a panel's width in from each corner.
        const float inset = panelWidth / 6f;
        var hx = MathF.Min(lx, panelWidth - lx) - inset;
        var hy = MathF.Min(ly, panelHeight - ly) - inset;
        var hole = Shaping.SmoothStep(pixel * 7f, pixel * 5.5f, new Vector2(hx, hy).Length());
        colour = Rgb.Lerp(colour, Rgb.Hex(0x6E7277), hole * 0.75f);

        // Its darkest parts stay light enough for the targets' black keyline to stand out on them.
        return colour * Vignette(u, v, 0.3f);
    }

    private static Rgb TrainingDark(float u, float v, float pixel)
    {
        var colour = Rgb.Lerp(Rgb.Hex(0x0B0D12), Rgb.Hex(0x1C2230), Shaping.SmoothStep(0f, 1f, v));
        var glow = Shaping.Saturate(1f - (new Vector2((u - 0.5f) * 1.2f, (v - 0.55f) * 0.9f).Length() * 1.8f));
        colour += Rgb.Hex(0x2B3C66) * (glow * glow * 0.6f);
        var line = Rgb.Hex(0x3FA8D8);
        colour = Rgb.Lerp(colour, line, 0.1f * WallGrid(u, v, pixel));
        colour = Rgb.Lerp(colour, line, 0.16f * FloorLines(u, v, 0.22f, pixel));
        return colour * Vignette(u, v, 0.35f);
    }

    private static Rgb TrainingRed(float u, float v, float pixel)
    {
        var colour = Rgb.Lerp(Rgb.Hex(0x1E0407), Rgb.Hex(0x5C0F16), Shaping.SmoothStep(0f, 1f, v));
        var glow = Shaping.Saturate(1f - (new Vector2((u - 0.5f) * 1.1f, (v - 0.55f) * 0.8f).Length() * 1.7f));
        colour += Rgb.Hex(0x8C1C24) * (glow * glow * 0.55f);

        // Broad diagonal bands, barely there, for motion.
        var band = MathF.Abs(Shaping.Fract((u * 2.2f) + (v * 3.9f)) - 0.5f);
        colour *= 1f + (0.06f * Shaping.SmoothStep(0.22f, 0.18f, band));
        colour = Rgb.Lerp(colour, Rgb.Hex(0xFF4A50), 0.16f * FloorLines(u, v, 0.22f, pixel));
        return colour * Vignette(u, v, 0.4f);
    }

    // The play area of the game screen (a 1000 px square of the 1080 x 1920 frame, 540 px from its top),
    // with some room around it: the wall's grid stays out of it, so the play cells are the only grid there.
    private const float PlayLeft = 20f / 1080f;
    private const float PlayRight = 1060f / 1080f;
    private const float PlayBottom = 1f - (1560f / 1920f);
    private const float PlayTop = 1f - (520f / 1920f);

    // The wall's grid above the floor, fading out towards the play area.
    private static float WallGrid(float u, float v, float pixel)
    {
        if (v <= 0.22f)
        {
            return 0f;
        }

        var outside = MathF.Max(MathF.Max(PlayLeft - u, u - PlayRight), MathF.Max((PlayBottom - v) / Aspect, (v - PlayTop) / Aspect));
        return Grid(u, v / Aspect, 0.125f, pixel) * Shaping.SmoothStep(0f, 0.04f, outside);
    }

    // Thin lines of a square grid with the given pitch (in units of the width).
    private static float Grid(float u, float v, float pitch, float pixel)
    {
        var dx = MathF.Abs(Shaping.Fract(u / pitch) - 0.5f) * pitch;
        var dy = MathF.Abs(Shaping.Fract(v / pitch) - 0.5f) * pitch;
        var d = (pitch * 0.5f) - MathF.Max(dx, dy);
        return Shaping.SmoothStep(pixel * 1.5f, pixel * 0.5f, d);
    }

    // A floor in perspective below the horizon: rays towards a vanishing point and receding cross lines.
    private static float FloorLines(float u, float v, float horizon, float pixel)
    {
        if (v >= horizon)
        {
            return Shaping.SmoothStep(pixel * 1.5f, pixel * 0.5f, (v - horizon) / Aspect);
        }

        var depth = MathF.Max((horizon - v) / horizon, 0.02f);
        var ray = MathF.Abs(Shaping.Fract((u - 0.5f) / depth * 4f) - 0.5f) / 4f * depth;
        var rayLine = Shaping.SmoothStep(pixel * 1.5f, pixel * 0.5f, ray);

        // Cross lines are evenly spaced on the floor, so on screen they crowd towards the horizon.
        const float spacing = 1.5f;
        var cross = MathF.Abs(Shaping.Fract(spacing / depth) - 0.5f) * horizon * depth * depth / spacing / Aspect;
        var crossLine = Shaping.SmoothStep(pixel * 1.5f, pixel * 0.5f, cross);
        return MathF.Max(rayLine, crossLine * 0.6f) * Shaping.SmoothStep(0f, 0.25f, depth);
    }

    private static float Vignette(float u, float v, float strength)
    {
        var d = new Vector2((u - 0.5f) * 1.4f, v - 0.5f).Length();
        return 1f - (strength * Shaping.SmoothStep(0.35f, 0.9f, d));
    }
}
