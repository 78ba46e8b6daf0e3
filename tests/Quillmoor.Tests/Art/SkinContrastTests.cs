using System.Globalization;
using System.Numerics;
using Quillmoor.Art;
using Quillmoor.Imaging;
using Quillmoor.Kit;
using Quillmoor.Scenes;

namespace Quillmoor.Tests.Art;

/// <summary>
/// Every target skin keeps an edge of at least 3 : 1 luminance contrast against every background
/// where targets and the lobby ball appear, for normal colour vision and simulated protanopia,
/// deuteranopia and tritanopia. The skin's edge is its outline: the dark keyline or the light band
/// inside it, whichever stands out on that ground; the ground is the background under the play area,
/// bare (the lobby ball) and under the play area's and the cells' veils (the targets).
/// </summary>
public sealed class SkinContrastTests
{
    private const double MinimumContrast = 3.0;

    // Full-severity dichromacy simulation matrices (Machado, Oliveira and Fernandes 2009), on linear RGB.
    private static readonly (string Name, Matrix4x4 Matrix)[] Visions =
    [
        ("normal", Matrix4x4.Identity),
        ("protanopia", Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f)),
        ("deuteranopia", Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f)),
        ("tritanopia", Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f)),
    ];

    private static readonly string[] Backgrounds = ["training_grey", "grey_walls", "training_dark", "training_red"];

    [Fact]
    public void Every_skin_stands_out_from_every_background_in_every_colour_vision()
    {
        var grounds = Backgrounds.ToDictionary(b => b, b => Grounds(ArtLibrary.Generate(b)));
        var failures = new List<string>();
        var pairs = 0;
        foreach (var skinName in ArtLibrary.TargetSkinNames)
        {
            var skin = ArtLibrary.Generate(skinName);
            var bands = OutlineBands(skin);
            foreach (var background in Backgrounds)
            {
                pairs++;
                foreach (var (vision, matrix) in Visions)
                {
                    foreach (var (groundName, ground) in grounds[background])
                    {
                        var groundRange = Range(ground, matrix);
                        var best = bands.Max(band => Contrast(Range(band, matrix), groundRange));
                        if (best < MinimumContrast)
                        {
                            failures.Add(string.Format(CultureInfo.InvariantCulture, "{0} on {1} ({2}, {3}): {4:0.00}; ground {5:0.000}-{6:0.000}, outline {7}",
                                skinName, background, groundName, vision, best, groundRange.Min, groundRange.Max,
                                string.Join(" / ", bands.Select(b => Range(b, matrix)).Select(r => string.Format(CultureInfo.InvariantCulture, "{0:0.000}-{1:0.000}", r.Min, r.Max)))));
                        }
                    }
                }
            }
        }

        Assert.Equal(40, pairs);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_skin_without_its_outline_fails_the_same_check()
    {
        // The check bites: the bare sphere of the default skin, inside the outline, does not stand out on the light ground.
        var skin = ArtLibrary.Generate("blueball");
        var body = Ring(skin, 0.5f, 0.85f);
        var ground = Grounds(ArtLibrary.Generate("training_grey"))[0].Colours;
        Assert.True(Contrast(Range(body, Matrix4x4.Identity), Range(ground, Matrix4x4.Identity)) < MinimumContrast);
    }

    // The keyline and the light band, each without the anti-aliased pixels at its borders.
    private static List<Color32>[] OutlineBands(PixelImage skin)
    {
        const float dark = SphereSkinGenerator.DarkRingShare;
        const float light = SphereSkinGenerator.LightRingShare;
        var radius = (skin.Width / 2f) - 3f;
        var inset = 1.5f / radius;
        return [Ring(skin, 1f - dark + inset, 1f - inset), Ring(skin, 1f - dark - light + inset, 1f - dark - inset)];
    }

    // Opaque pixels between two shares of the skin's outer radius.
    private static List<Color32> Ring(PixelImage skin, float from, float to)
    {
        var centre = skin.Width / 2f;
        var radius = centre - 3f;
        var pixels = new List<Color32>();
        for (var y = 0; y < skin.Height; y++)
        {
            for (var x = 0; x < skin.Width; x++)
            {
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(centre)) / radius;
                var p = skin.GetPixel(x, y);
                if (r >= from && r <= to && p.a == 255)
                {
                    pixels.Add(p);
                }
            }
        }

        Assert.NotEmpty(pixels);
        return pixels;
    }

    // The background under the play area as it is drawn: bare, under the play area's veil, and under the cell veil on top.
    private static (string Name, List<Color32> Colours)[] Grounds(PixelImage background)
    {
        var scale = background.Width / UiKit.Screen.X;
        var half = PlayFieldBuilder.PlayAreaSize / 2f;
        var centre = PlayFieldBuilder.PlayAreaCentre + (UiKit.Screen / 2f);
        var x0 = (int)((centre.X - half) * scale);
        var x1 = (int)((centre.X + half) * scale);
        var y0 = (int)((centre.Y - half) * scale);
        var y1 = (int)((centre.Y + half) * scale);
        var bare = new List<Color32>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                bare.Add(background.GetPixel(x, y));
            }
        }

        var area = bare.Select(c => Over(c, Palette.PlayArea)).ToList();
        var cell = area.Select(c => Over(c, Palette.Cell)).ToList();
        return [("bare", bare), ("play area", area), ("cell", cell)];
    }

    private static Color32 Over(Color32 under, Color32 veil)
    {
        var a = veil.a / 255f;
        byte Mix(byte u, byte v) => (byte)MathF.Round((u * (1f - a)) + (v * a));
        return new Color32(Mix(under.r, veil.r), Mix(under.g, veil.g), Mix(under.b, veil.b), 255);
    }

    private static (double Min, double Max) Range(List<Color32> colours, Matrix4x4 vision)
    {
        var min = double.MaxValue;
        var max = double.MinValue;
        foreach (var c in colours)
        {
            var y = Luminance(c, vision);
            min = Math.Min(min, y);
            max = Math.Max(max, y);
        }

        return (min, max);
    }

    // The contrast every pixel of a band has with every pixel of the ground: 1 where their ranges overlap.
    private static double Contrast((double Min, double Max) band, (double Min, double Max) ground) =>
        band.Max < ground.Min ? (ground.Min + 0.05) / (band.Max + 0.05)
        : band.Min > ground.Max ? (band.Min + 0.05) / (ground.Max + 0.05)
        : 1.0;

    private static double Luminance(Color32 c, Matrix4x4 vision)
    {
        var linear = new Vector3(Linear(c.r), Linear(c.g), Linear(c.b));
        var seen = Vector3.Clamp(Vector3.Transform(linear, vision), Vector3.Zero, Vector3.One);
        return (0.2126 * seen.X) + (0.7152 * seen.Y) + (0.0722 * seen.Z);
    }

    private static float Linear(byte channel)
    {
        var v = channel / 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    // Vector3.Transform multiplies a row vector, so the matrix is stored transposed.
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0f, b, e, h, 0f, c, f, i, 0f, 0f, 0f, 0f, 1f);
}
