/*
 * Renders a SphereSkin to a square image, pixel by pixel. Paint averages a grid of samples per
 * pixel; for each it takes the lit body colour from Shade, lays the two rings over it and weighs
 * the result by disc coverage. Shade calls the skin's delegates with points on the unit sphere and
 * sums the light in linear floats, which are clamped only when the pixel is stored.
 */
using System.Numerics;
using Quillmoor.Imaging;

namespace Quillmoor.Art;

/// <summary>
/// Paints target skins: a lit sphere inside a light band and a dark keyline, anti-aliased,
/// transparent around it.
/// </summary>
internal static class SphereSkinGenerator
{
    public const int Size = 256;

    // Gap between the disc and the image edge, so the anti-aliased rim never touches it.
    private const float MarginPx = 3f;

    /// <summary>Widths of the keyline and the light band inside it, as shares of the outer radius.</summary>
    public const float DarkRingShare = 0.056f;

    public const float LightRingShare = 0.05f;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));
    /// <summary>
    /// Constant for the whole ball, because the light and the view direction (+Z) are the same at
    /// every point.
    /// </summary>
    private static readonly Vector3 HalfVector = Vector3.Normalize(Light + Vector3.UnitZ);
    private static readonly Vector3 BackLight = Vector3.Normalize(new Vector3(0.6f, -0.7f, 0.1f));
    private static readonly Vector2 GlossSpot = new(-0.36f, 0.42f);

    public static PixelImage Paint(SphereSkin skin, int size = Size)
    {
        var image = new PixelImage(size, size);
        var centre = size / 2f;
        // At size 256 the outer radius is 125, the light band starts at 118 going inwards and the
        // body ends at 111.75.
        var radius = centre - MarginPx;
        var lightStart = radius * (1f - DarkRingShare);
        var bodyRadius = lightStart - (radius * LightRingShare);
        var dark = skin.OutlineDark ?? skin.RimColor * 0.004f;
        var light = skin.OutlineLight ?? Rgb.Lerp(skin.RimColor, Rgb.White, 0.8f);
        // Must be at least 1: with 0 no sample is taken and the coverage becomes 0/0.
        var n = skin.Supersample;
        var step = 1f / n;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Rgb.Black;
                var cover = 0f;
                var edge = Rgb.Black;
                for (var sy = 0; sy < n; sy++)
                {
                    for (var sx = 0; sx < n; sx++)
                    {
                        var dx = x + ((sx + 0.5f) * step) - centre;
                        var dy = y + ((sy + 0.5f) * step) - centre;
                        var r = MathF.Sqrt((dx * dx) + (dy * dy));
                        var c = Shaping.Saturate(radius - r + 0.5f);
                        var colour = Shade(skin, dx / bodyRadius, dy / bodyRadius, r / bodyRadius);
                        // Both blends stay at 1 from their edge outwards, so the keyline must come
                        // second or the light band would cover it.
                        colour = Rgb.Lerp(colour, light, Shaping.Saturate(r - bodyRadius + 0.5f));
                        colour = Rgb.Lerp(colour, dark, Shaping.Saturate(r - lightStart + 0.5f));
                        sum += colour * c;
                        cover += c;
                        edge = colour;
                    }
                }

                // The mean coverage becomes alpha; multiplying by n * n again below recovers the
                // total weight of sum.
                cover /= n * n;

                // Transparent pixels keep the keyline colour so filtering never pulls in a lighter fringe.
                var rgb = cover > 0f ? sum * (1f / (cover * n * n)) : edge;
                image.SetPixel(x, y, rgb.ToColor32(cover));
            }
        }

        return image;
    }

    private static Rgb Shade(SphereSkin skin, float px, float py, float d)
    {
        // Samples under the rings lie outside the body, so they are pulled back to its silhouette,
        // where z is about 0.
        if (d > 1f)
        {
            px /= d;
            py /= d;
        }

        var z = MathF.Sqrt(MathF.Max(0f, 1f - (px * px) - (py * py)));
        var p = new Vector3(px, py, z);
        var normal = skin.Normal?.Invoke(p) ?? p;

        var diffuse = MathF.Max(0f, Vector3.Dot(normal, Light));
        var lit = skin.Ambient + ((1f - skin.Ambient) * diffuse);
        var colour = skin.Albedo(p) * lit;

        if (skin.Reflection is { } reflection)
        {
            var r = Vector3.Reflect(-Vector3.UnitZ, normal);
            colour += reflection(r) * skin.SpecularTint;
        }

        var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, HalfVector)), skin.Shininess);
        // Reversed edges make a falling step: full within 0.04 of the spot, gone at 0.26.
        var spot = Shaping.SmoothStep(0.26f, 0.04f, Vector2.Distance(new Vector2(px, py), GlossSpot));
        colour += skin.SpecularTint * (((specular * 0.9f) + (spot * 0.22f)) * skin.Gloss);

        // Uses the sphere's own z, not the tilted normal, so the rim stays smooth on faceted
        // skins.
        var fresnel = MathF.Pow(1f - z, 2.5f);
        var back = 0.35f + (0.65f * MathF.Max(0f, Vector3.Dot(p, BackLight)));
        colour += skin.RimColor * (fresnel * back * skin.RimStrength);

        if (skin.Emission is { } emission)
        {
            colour += emission(p);
        }

        return colour;
    }
}
