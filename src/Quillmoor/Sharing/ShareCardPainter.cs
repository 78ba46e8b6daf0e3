/*
 * Builds a fresh 720 by 1080 image in memory and returns it; saving it is the caller's job. Paint
 * works from back to front: an opaque vertical gradient, then the skin blended over it, then the
 * remaining text. The score texts are drawn as given, and only the date is formatted here, with
 * the invariant culture. Lerp serves both the gradient and the skin's transparency.
 */
using Quillmoor.Imaging;

namespace Quillmoor.Sharing;

/// <summary>Paints the share card of a round: the title, the equipped skin, score and best, accuracy, time-to-kill and the date.</summary>
public static class ShareCardPainter
{
    public const int Width = 720;
    public const int Height = 1080;

    private static readonly Color32 Top = new(18, 22, 38, 255);
    private static readonly Color32 Bottom = new(34, 52, 96, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Soft = new(176, 188, 220, 255);
    private static readonly Color32 Gold = new(255, 196, 61, 255);

    /// <summary>What the card shows, as the results screen wrote it.</summary>
    public readonly record struct Round(string Score, string Best, string Accuracy, string TimeToKill, DateTime Date);

    public static PixelImage Paint(in Round round, PixelImage skin)
    {
        var image = new PixelImage(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 lets the last row reach Bottom exactly; without the float
            // cast, integer division would give 0 for every row but the last.
            var c = Lerp(Top, Bottom, y / (float)(Height - 1));
            for (var x = 0; x < Width; x++)
            {
                image.SetPixel(x, Height - 1 - y, c);
            }
        }

        const int centre = Width / 2;
        BlockFont.DrawCentred(image, "QUILLMOOR", centre, 60, 8, White);
        BlockFont.DrawCentred(image, "AIM TRAINER", centre, 140, 4, Soft);
        // Covers rows 190 to 489 from the top, just above the SCORE heading at 530.
        Stamp(image, skin, centre, 340, 150);
        BlockFont.DrawCentred(image, "SCORE", centre, 530, 5, Soft);
        BlockFont.DrawCentred(image, round.Score, centre, 580, 18, White);
        BlockFont.DrawCentred(image, "BEST " + round.Best, centre, 730, 6, Gold);
        BlockFont.DrawCentred(image, "ACCURACY " + round.Accuracy, centre, 820, 5, White);
        BlockFont.DrawCentred(image, "TIME TO KILL " + round.TimeToKill, centre, 880, 5, White);
        BlockFont.DrawCentred(image, round.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), centre, 980, 4, Soft);
        return image;
    }

    // The skin scaled into a square about (cx, cy), counted from the top; both images' rows count from the bottom.
    private static void Stamp(PixelImage image, PixelImage skin, int cx, int cy, int radius)
    {
        for (var y = -radius; y < radius; y++)
        {
            for (var x = -radius; x < radius; x++)
            {
                var sx = Math.Clamp((int)((x + radius) / (2f * radius) * skin.Width), 0, skin.Width - 1);
                // Flips the row, since y runs downwards: with a 256-pixel-high skin, y = -150
                // gives 299 / 300 * 256, so row 255, and y = 149 gives row 0.
                var sy = Math.Clamp((int)((radius - 1 - y) / (2f * radius) * skin.Height), 0, skin.Height - 1);
                var p = skin.GetPixel(sx, sy);
                var px = cx + x;
                var py = image.Height - 1 - (cy + y);
                if (p.a == 0 || px < 0 || py < 0 || px >= image.Width || py >= image.Height)
                {
                    continue;
                }

                image.SetPixel(px, py, Lerp(image.GetPixel(px, py), p.WithAlpha(255), p.a / 255f));
            }
        }
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        // The subtraction is done in int, so falling channels work too: 18 to 34 at t = 0.5 gives
        // 26. Keep t within 0 to 1 so the result fits a byte.
        byte Mix(byte u, byte v) => (byte)MathF.Round(u + ((v - u) * t));
        return new Color32(Mix(a.r, b.r), Mix(a.g, b.g), Mix(a.b, b.b), 255);
    }
}
