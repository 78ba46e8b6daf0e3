using Quillmoor.Imaging;

namespace Quillmoor.Art;

/// <summary>A linear-light colour with float channels; painters shade in linear light and store sRGB bytes.</summary>
internal readonly record struct Rgb(float R, float G, float B)
{
    public static readonly Rgb Black = new(0f, 0f, 0f);
    public static readonly Rgb White = new(1f, 1f, 1f);

    // Painters name colours inside their per-pixel functions, so decoding a byte must be cheap.
    private static readonly float[] LinearOfByte = [.. Enumerable.Range(0, 256).Select(b => MathF.Pow(b / 255f, 2.2f))];

    /// <summary>A colour given as sRGB hex, e.g. 0x1E5BD8.</summary>
    public static Rgb Hex(int rgb) => new(
        LinearOfByte[(rgb >> 16) & 0xFF],
        LinearOfByte[(rgb >> 8) & 0xFF],
        LinearOfByte[rgb & 0xFF]);

    public static Rgb operator +(Rgb a, Rgb b) => new(a.R + b.R, a.G + b.G, a.B + b.B);
    public static Rgb operator *(Rgb a, Rgb b) => new(a.R * b.R, a.G * b.G, a.B * b.B);
    public static Rgb operator *(Rgb a, float k) => new(a.R * k, a.G * k, a.B * k);

    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t));

    /// <summary>Evenly spaced stops over t in [0, 1].</summary>
    public static Rgb Ramp(float t, params ReadOnlySpan<Rgb> stops)
    {
        var x = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)x, stops.Length - 2);
        return Lerp(stops[i], stops[i + 1], x - i);
    }

    /// <summary>The sRGB bytes of this colour with the given coverage as alpha.</summary>
    public Color32 ToColor32(float alpha) => new(ToByte(R), ToByte(G), ToByte(B), (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));

    private static byte ToByte(float linear) => (byte)MathF.Round(MathF.Pow(Math.Clamp(linear, 0f, 1f), 1f / 2.2f) * 255f);
}
