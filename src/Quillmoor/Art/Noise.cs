/*
 * Produces repeatable noise from integer hashing, with no table or stored state. Hash mixes a
 * lattice point and a seed into 32 bits, Hash01 scales the low 24 of them to a fraction, Value
 * blends the eight corners around a point, and Fbm stacks Value at rising frequencies. Changing a
 * constant here changes the pictures built on it.
 */
using System.Numerics;

namespace Quillmoor.Art;

/// <summary>Seeded lattice noise: the same inputs give the same picture on every run.</summary>
internal static class Noise
{
    public static uint Hash(int x, int y, int z, uint seed)
    {
        var h = seed ^ ((uint)x * 0x8DA6B343u) ^ ((uint)y * 0xD8163841u) ^ ((uint)z * 0xCB1AB31Fu);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A value in [0, 1) for a lattice point.</summary>
    public static float Hash01(int x, int y, int z, uint seed) => (Hash(x, y, z, seed) & 0xFFFFFF) / 16777216f;

    /// <summary>Smooth value noise in [-1, 1].</summary>
    public static float Value(Vector3 p, uint seed)
    {
        // Floor rather than a plain cast keeps cells continuous below zero: -0.25 falls in cell -1
        // at fraction 0.75.
        var x0 = (int)MathF.Floor(p.X);
        var y0 = (int)MathF.Floor(p.Y);
        var z0 = (int)MathF.Floor(p.Z);
        var fx = Fade(p.X - x0);
        var fy = Fade(p.Y - y0);
        var fz = Fade(p.Z - z0);

        var c00 = Lerp(Hash01(x0, y0, z0, seed), Hash01(x0 + 1, y0, z0, seed), fx);
        var c10 = Lerp(Hash01(x0, y0 + 1, z0, seed), Hash01(x0 + 1, y0 + 1, z0, seed), fx);
        var c01 = Lerp(Hash01(x0, y0, z0 + 1, seed), Hash01(x0 + 1, y0, z0 + 1, seed), fx);
        var c11 = Lerp(Hash01(x0, y0 + 1, z0 + 1, seed), Hash01(x0 + 1, y0 + 1, z0 + 1, seed), fx);
        var v = Lerp(Lerp(c00, c10, fy), Lerp(c01, c11, fy), fz);
        return (v * 2f) - 1f;
    }

    /// <summary>Fractal sum of octaves, roughly in [-1, 1].</summary>
    public static float Fbm(Vector3 p, int octaves, uint seed)
    {
        var sum = 0f;
        var amplitude = 0.5f;
        var norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(p, seed + (uint)i) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            p *= 2.03f;
        }

        // Dividing by the weights used keeps the range for any octave count; three sum to 0.875.
        // Zero octaves would give 0/0, NaN.
        return sum / norm;
    }

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
