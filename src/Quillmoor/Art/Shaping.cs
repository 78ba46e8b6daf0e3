namespace Quillmoor.Art;

/// <summary>Small shaping functions shared by the painters.</summary>
internal static class Shaping
{
    public static float Saturate(float x) => Math.Clamp(x, 0f, 1f);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Saturate((x - edge0) / (edge1 - edge0));
        return t * t * (3f - (2f * t));
    }

    /// <summary>Pixel coverage of a shape from its signed distance in pixels (negative inside).</summary>
    public static float Coverage(float signedDistancePx) => Saturate(0.5f - signedDistancePx);

    /// <summary>Fractional part, always in [0, 1).</summary>
    public static float Fract(float x) => x - MathF.Floor(x);
}
