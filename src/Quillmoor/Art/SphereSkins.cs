/*
 * Defines each skin as a recipe of colours and per-point functions, which SphereSkinGenerator
 * evaluates for every sample. The factory methods run once, when All is initialised, and their
 * lambdas capture colours, axes and facet directions worked out at that time, so only the pattern
 * itself is computed per sample. Patterns come from position on the unit sphere and from Noise
 * with fixed seeds, which makes them repeatable. Flames, DripLength, FibonacciSphere and Bump hold
 * the shape logic that the recipes call.
 */
using System.Numerics;

namespace Quillmoor.Art;

/// <summary>The ten target skins, by sprite name.</summary>
internal static class SphereSkins
{
    /// <summary>
    /// Static initialisers run in textual order, so a static field that a factory reads would have
    /// to be declared above this one.
    /// </summary>
    public static readonly IReadOnlyList<SphereSkin> All =
    [
        BlueBall(),
        GreenBall(),
        Meat(),
        Fire(),
        Leaf(),
        DarkWood(),
        BlueFlames(),
        Gold(),
        Drip(),
        Diamond(),
    ];

    private static SphereSkin BlueBall()
    {
        var deep = Rgb.Hex(0x1646B8);
        var light = Rgb.Hex(0x58AEFF);
        return new("blueball", p => Rgb.Lerp(deep, light, Shaping.Saturate(0.5f + (0.5f * p.Y))))
        {
            RimColor = Rgb.Hex(0x9FD4FF),
        };
    }

    private static SphereSkin GreenBall()
    {
        var deep = Rgb.Hex(0x1E8A34);
        var light = Rgb.Hex(0x8EEA5C);
        var band = Rgb.Hex(0xE8FFD0);
        var axis = Vector3.Normalize(new Vector3(0.35f, 1f, 0.2f));
        return new("greenball", p =>
        {
            var body = Rgb.Lerp(deep, light, Shaping.Saturate(0.5f + (0.5f * p.Y)));
            // Distance from the plane through the centre, so one stripe test yields two bands, one
            // on each side.
            var h = MathF.Abs(Vector3.Dot(p, axis));
            // The difference of two falling steps: full for h from 0.05 to 0.115, zero below 0.035
            // and above 0.13.
            var stripe = Shaping.SmoothStep(0.13f, 0.115f, h) - Shaping.SmoothStep(0.05f, 0.035f, h);
            return Rgb.Lerp(body, band, stripe * 0.85f);
        })
        {
            RimColor = Rgb.Hex(0xC8FFA0),
            Supersample = 2,
        };
    }

    private static SphereSkin Meat()
    {
        var lean = Rgb.Hex(0xA3242E);
        var dark = Rgb.Hex(0x6E1219);
        var fat = Rgb.Hex(0xF4D2C2);
        return new("meat", p =>
        {
            var q = p * 2.2f;
            var warp = Noise.Fbm(q, 4, 11u);
            // Fat veins follow the zero lines of this sine; the warp bends what would otherwise be
            // straight diagonal stripes.
            var marble = MathF.Abs(MathF.Sin((p.X * 5f) + (p.Y * 3f) + (warp * 5.5f)));
            var fleck = Shaping.SmoothStep(0.25f, 0.55f, Noise.Fbm(q * 3f, 3, 12u));
            // Noise in [-1, 1] gives a weight from 0.1 to 1, so the lean colour never drops out
            // completely.
            var body = Rgb.Lerp(dark, lean, 0.55f + (0.45f * Noise.Fbm(q * 1.7f, 3, 13u)));
            return Rgb.Lerp(body, fat, Shaping.SmoothStep(0.16f, 0.04f, marble) + (fleck * 0.35f));
        })
        {
            Gloss = 0.45f,
            Shininess = 30f,
            RimColor = Rgb.Hex(0xFF9A8A),
            RimStrength = 0.2f,
            Normal = p => Bump(p, 6f, 0.06f, 14u),
        };
    }

    private static SphereSkin Fire() => Flames(
        "fire",
        [Rgb.Hex(0x3A0402), Rgb.Hex(0xB3160A), Rgb.Hex(0xF0560E), Rgb.Hex(0xFFB423), Rgb.Hex(0xFFF3C4)],
        Rgb.Hex(0xFFB050),
        21u);

    /// <summary>
    /// Fire's noise uses seeds 21 to 25, as Fbm adds the octave index; starting at 31 keeps the two
    /// patterns distinct.
    /// </summary>
    private static SphereSkin BlueFlames() => Flames(
        "blue_flames",
        [Rgb.Hex(0x02051A), Rgb.Hex(0x0A1E7A), Rgb.Hex(0x1466F0), Rgb.Hex(0x38D4FF), Rgb.Hex(0xE6FCFF)],
        Rgb.Hex(0x6FD8FF),
        31u);

    // Tongues of flame rise over a dark core; most of the light is the flame's own.
    private static SphereSkin Flames(string name, Rgb[] ramp, Rgb rim, uint seed)
    {
        float Heat(Vector3 p)
        {
            // Y is scaled less than X and Z, which stretches the noise upwards into tongues.
            var q = new Vector3(p.X * 2.6f, (p.Y * 1.4f) - 0.3f, p.Z * 2.6f);
            // The inner noise shifts the sample point up or down by at most 0.9, so the flame
            // edges curl.
            var turbulence = Noise.Fbm(q + new Vector3(0f, Noise.Fbm(q * 1.5f, 3, seed + 1u) * 0.9f, 0f), 5, seed);
            // Hottest at the bottom: with zero turbulence the heat is 0.97 at y = -1 and 0.12 at y
            // = 1.
            var rise = (0.5f - (0.5f * p.Y)) * 0.85f;
            return Shaping.Saturate(rise + (turbulence * 0.75f) + 0.12f);
        }

        // Heat is scaled down so the lit surface stops just past the middle of the ramp (position
        // 2.2 of 4 at full heat); the brightest stops come only from the emission.
        return new(name, p => Rgb.Ramp(Heat(p) * 0.55f, ramp))
        {
            // Weighting by heat again keeps cool areas dark. Together with the albedo this
            // evaluates Heat three times per sample, eight noise octaves each.
            Emission = p => Rgb.Ramp(Heat(p), ramp) * (0.75f * Heat(p)),
            Ambient = 0.4f,
            Gloss = 0.5f,
            RimColor = rim,
            RimStrength = 0.9f,
        };
    }

    private static SphereSkin Leaf()
    {
        var shade = Rgb.Hex(0x2C6E25);
        var bright = Rgb.Hex(0x86C43C);
        var vein = Rgb.Hex(0xD8F08A);
        var axis = Vector2.Normalize(new Vector2(0.55f, 1f));
        return new("leaf", p =>
        {
            // Rotated coordinates: u runs along the midrib and v across it.
            var u = (p.X * axis.X) + (p.Y * axis.Y);
            var v = (p.X * axis.Y) - (p.Y * axis.X);
            var mottle = Noise.Fbm(p * 3f, 4, 41u);
            var body = Rgb.Lerp(shade, bright, Shaping.Saturate(0.55f + (0.35f * u) + (0.35f * mottle)));
            var midrib = Shaping.SmoothStep(0.035f, 0.012f, MathF.Abs(v));
            // Zero on a side vein. Veins repeat every 1/3.2 = 0.3125 along u, and using |v|
            // mirrors them about the midrib, each climbing 0.75 in u per unit of |v|.
            var side = MathF.Abs(Shaping.Fract((u * 3.2f) - (MathF.Abs(v) * 2.4f)) - 0.5f);
            // The second factor fades side veins in between |v| 0.02 and 0.1, leaving the midrib
            // clear.
            var sideVein = Shaping.SmoothStep(0.05f, 0.02f, side) * Shaping.SmoothStep(0.02f, 0.1f, MathF.Abs(v));
            // The larger weight, not the sum, keeps the blend within 1 where veins meet.
            return Rgb.Lerp(body, vein, MathF.Max(midrib, sideVein * 0.7f));
        })
        {
            Gloss = 0.6f,
            Shininess = 36f,
            RimColor = Rgb.Hex(0xCFFF8A),
            Supersample = 2,
        };
    }

    private static SphereSkin DarkWood()
    {
        var early = Rgb.Hex(0x5E3B20);
        var late = Rgb.Hex(0x2E190C);
        var heart = Rgb.Hex(0x7A4E2B);
        return new("dark_wood", p =>
        {
            // Distance from a vertical axis behind the ball's centre, at z = -0.35, so rings
            // appear as nested, slightly oval cylinders.
            var axisDistance = MathF.Sqrt((p.X * p.X * 0.9f) + ((p.Z + 0.35f) * (p.Z + 0.35f)));
            var rings = (axisDistance * 9f) + (Noise.Fbm(p * new Vector3(2f, 0.5f, 2f), 4, 51u) * 1.6f);
            // Folding the fraction gives 1 at both ends of a ring and 0 in its middle, so there is
            // no jump where Fract wraps.
            var ring = Shaping.SmoothStep(0.15f, 0.5f, MathF.Abs(Shaping.Fract(rings) - 0.5f) * 2f);
            // Far higher frequency across the trunk than along it draws the noise out into fine
            // vertical streaks.
            var grain = Noise.Fbm(p * new Vector3(40f, 2.5f, 40f), 2, 52u);
            var wood = Rgb.Lerp(late, early, ring) * (0.9f + (0.15f * grain));
            return Rgb.Lerp(wood, heart, Shaping.Saturate(0.3f * p.Y));
        })
        {
            Gloss = 0.55f,
            Shininess = 70f,
            SpecularTint = Rgb.Hex(0xFFE2C0),
            RimColor = Rgb.Hex(0xC08050),
            RimStrength = 0.2f,
        };
    }

    private static SphereSkin Gold()
    {
        var body = Rgb.Hex(0xA8740E);
        var sky = Rgb.Hex(0xFFF4C2);
        var horizon = Rgb.Hex(0xFFCC45);
        var ground = Rgb.Hex(0x6A430A);

        // A studio around the ball: bright sky, a warm horizon glow, a darker floor; soft transitions
        // keep the metal from looking cut in half.
        return new("gold_v2", _ => body)
        {
            Reflection = r =>
            {
                // Listing ground twice holds the lowest third of the ramp flat, so directions
                // below about r.Y = 0 show plain floor.
                var env = Rgb.Ramp(Shaping.SmoothStep(-0.6f, 0.9f, r.Y), ground, ground, horizon, sky);
                // A glow centred at r.Y = 0.05 that fades to nothing 0.18 above and below it.
                var band = Shaping.SmoothStep(0.18f, 0f, MathF.Abs(r.Y - 0.05f));
                return (env + (Rgb.White * (band * 0.25f))) * 0.6f;
            },
            Ambient = 0.35f,
            Gloss = 1.1f,
            Shininess = 90f,
            SpecularTint = Rgb.Hex(0xFFE9A0),
            RimColor = Rgb.Hex(0xFFD66A),
            RimStrength = 0.45f,
        };
    }

    private static SphereSkin Drip()
    {
        var top = Rgb.Hex(0x8A2BE2);
        var bottom = Rgb.Hex(0xFF2E93);
        var paint = Rgb.Hex(0x3CF5C8);
        return new("drip_v2", p =>
        {
            var body = Rgb.Lerp(bottom, top, Shaping.Saturate(0.5f + (0.6f * p.Y)));
            // Paint covers everything above this height. A drop of length 0.9 lowers the border
            // from 0.25 to -0.515.
            var edge = 0.25f - (DripLength(p.X) * 0.85f);
            var wet = Shaping.SmoothStep(edge - 0.012f, edge + 0.012f, p.Y);
            var sheen = Shaping.SmoothStep(0.0f, 0.9f, p.Y);
            return Rgb.Lerp(body, Rgb.Lerp(paint, Rgb.White, sheen * 0.25f), wet);
        })
        {
            Gloss = 1.0f,
            Shininess = 64f,
            RimColor = Rgb.Hex(0xFFB0F0),
            RimStrength = 0.5f,
            Supersample = 2,
        };
    }

    // Drops hang from the paint's edge: rounded tongues of fixed positions and lengths.
    private static float DripLength(float x)
    {
        // Centres and lengths pair up by index, so add or remove entries in both.
        ReadOnlySpan<float> centres = [-0.78f, -0.46f, -0.12f, 0.2f, 0.5f, 0.8f];
        ReadOnlySpan<float> lengths = [0.35f, 0.7f, 0.45f, 0.9f, 0.3f, 0.55f];
        const float halfWidth = 0.09f;
        // Between drops the border is only this shallow wave, at most 0.04 either way.
        var length = 0.04f * MathF.Sin(x * 9f);
        for (var i = 0; i < centres.Length; i++)
        {
            var t = MathF.Abs(x - centres[i]) / halfWidth;
            if (t < 1f)
            {
                // A half-ellipse: full length at the drop's centre, zero at its half width. Max
                // joins it to the wave without a notch.
                length = MathF.Max(length, lengths[i] * MathF.Sqrt(1f - (t * t)));
            }
        }

        return length;
    }

    private static SphereSkin Diamond()
    {
        var facets = FibonacciSphere(46);
        var ice = Rgb.Hex(0xBFEFFF);
        var deep = Rgb.Hex(0x4AA8E0);
        Vector3 Facet(Vector3 p)
        {
            // Picks the facet direction nearest to p, which splits the sphere into flat cells. The
            // start value -2 lies below any dot product of unit vectors, so the first facet is
            // always taken; the list must not be empty.
            var best = facets[0];
            var bestDot = -2f;
            foreach (var f in facets)
            {
                var d = Vector3.Dot(p, f);
                if (d > bestDot)
                {
                    bestDot = d;
                    best = f;
                }
            }

            return best;
        }

        return new("diamond", p =>
        {
            var f = Facet(p);
            // Hashes the facet's direction, not p, so the whole facet gets one tint; scaling by
            // 1000 keeps the directions apart after truncation to integers.
            var sparkle = Noise.Hash01((int)(f.X * 1000f), (int)(f.Y * 1000f), (int)(f.Z * 1000f), 61u);
            var tint = Rgb.Lerp(deep, ice, sparkle);
            var fire = new Rgb(1f + (0.15f * f.X), 1f, 1f + (0.2f * f.Y));
            return tint * fire;
        })
        {
            // The same function picks the tint, so colour and shading change at the same facet
            // borders.
            Normal = Facet,
            Reflection = r => Rgb.Hex(0x9ADFFF) * (0.25f * Shaping.SmoothStep(-0.2f, 0.8f, r.Y)),
            Ambient = 0.45f,
            Gloss = 1.3f,
            Shininess = 28f,
            RimColor = Rgb.Hex(0xE8FBFF),
            RimStrength = 0.6f,
            Supersample = 2,
        };
    }

    private static Vector3[] FibonacciSphere(int count)
    {
        var points = new Vector3[count];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            // Heights are the middles of equal slices, which cover equal areas of the sphere. For
            // 46 points they run from about 0.978 to -0.978, so no point sits on a pole.
            var y = 1f - (2f * (i + 0.5f) / count);
            var r = MathF.Sqrt(1f - (y * y));
            var a = golden * i;
            points[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }

        return points;
    }

    // A noise-dented normal for organic surfaces.
    private static Vector3 Bump(Vector3 p, float scale, float depth, uint seed)
    {
        var q = p * scale;
        // Reading one noise field at three shifted places gives each axis its own offset from a
        // single seed.
        var offset = new Vector3(
            Noise.Value(q, seed),
            Noise.Value(q + new Vector3(17.3f, 0f, 0f), seed),
            Noise.Value(q + new Vector3(0f, 31.7f, 0f), seed));
        // Shading needs a unit vector. A small depth such as 0.06 cannot cancel p, so the length
        // is never zero here.
        return Vector3.Normalize(p + (offset * depth));
    }
}
