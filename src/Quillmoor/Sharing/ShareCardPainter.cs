using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;

namespace Quillmoor.Sharing;

/// <summary>
/// Paints the share card of a round in the game's own look: the title and the player's name on the
/// navy ground, the equipped skin, and a white card as the results screen has it (score, a gold NEW
/// BEST ribbon for a new best, the best, accuracy and time-to-kill on tiles), then the date. Text is
/// drawn with the fonts the screen uses; without them (no window) in a plain block face.
/// </summary>
public static class ShareCardPainter
{
    public const int Width = 720;
    public const int Height = 1080;

    private static readonly Color32 Top = new(18, 22, 38, 255);
    private static readonly Color32 Bottom = new(34, 52, 96, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Soft = new(196, 206, 232, 255);
    private static readonly Color32 Gold = new(255, 196, 61, 255);
    private static readonly Color32 Card = new(250, 251, 254, 255);
    private static readonly Color32 TileFill = new(232, 237, 246, 255);
    private static readonly Color32 Ink = new(27, 33, 48, 255);
    private static readonly Color32 InkSoft = new(66, 74, 92, 255);
    private static readonly Color32 AmberInk = new(150, 88, 0, 255);

    /// <summary>What the card shows, as the results screen wrote it, with the player's name (empty for none) and whether the round set a new best.</summary>
    public readonly record struct Round(string Score, string Best, string Accuracy, string TimeToKill, DateTime Date, string Name = "", bool NewBest = false);

    /// <summary>The card, its text drawn by <paramref name="imager"/> and fitted with <paramref name="measurer"/> (the screen's fonts).</summary>
    public static PixelImage Paint(in Round round, PixelImage skin, ITextImager? imager = null, ITextMeasurer? measurer = null)
    {
        var image = new PixelImage(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            var c = Lerp(Top, Bottom, y / (float)(Height - 1));
            for (var x = 0; x < Width; x++)
            {
                image.SetPixel(x, Height - 1 - y, c);
            }
        }

        var text = new CardText(image, imager ?? NoTextImager.Instance, measurer ?? FixedWidthTextMeasurer.Instance);
        const int centre = Width / 2;
        text.Centred("QUILLMOOR", centre, 40, 64, bold: true, White);
        text.Centred("AIM TRAINER", centre, 118, 26, bold: false, Soft);
        if (round.Name.Length > 0)
        {
            text.Centred(round.Name, centre, 168, 40, bold: true, Gold, minSize: 26);
        }

        Stamp(image, skin, centre, 345, 120);

        // The results card.
        FillRounded(image, 50, 500, 620, 470, 44, Card);
        text.Centred("SCORE", centre, 530, 28, bold: false, InkSoft);
        text.Centred(round.Score, centre, 570, 150, bold: true, Ink, minSize: 80);
        text.Centred("BEST " + round.Best, centre, 742, 40, bold: true, AmberInk);
        FigureTile(image, text, 90, "ACCURACY", round.Accuracy);
        FigureTile(image, text, 370, "TIME TO KILL", round.TimeToKill);
        if (round.NewBest)
        {
            FillRounded(image, centre - 150, 470, 300, 64, 32, Gold);
            text.Centred("NEW BEST", centre, 484, 36, bold: true, Ink);
        }

        text.Centred(round.Date.ToString("d MMMM yyyy", System.Globalization.CultureInfo.InvariantCulture), centre, 1010, 26, bold: false, Soft);
        return image;
    }

    private static void FigureTile(PixelImage image, CardText text, int left, string caption, string figure)
    {
        FillRounded(image, left, 810, 260, 130, 28, TileFill);
        text.Centred(caption, left + 130, 826, 24, bold: false, InkSoft);
        text.Centred(figure, left + 130, 866, 48, bold: true, Ink, minSize: 30);
    }

    // A rounded rectangle, counted from the top, its edge smoothed over a pixel.
    private static void FillRounded(PixelImage image, int left, int top, int width, int height, float radius, Color32 colour)
    {
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var cx = Math.Clamp(x + 0.5f, left + radius, left + width - radius);
                var cy = Math.Clamp(y + 0.5f, top + radius, top + height - radius);
                var outside = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy))) - radius;
                var cover = Math.Clamp(0.5f - outside, 0f, 1f);
                if (cover > 0f && x >= 0 && x < image.Width && y >= 0 && y < image.Height)
                {
                    var py = image.Height - 1 - y;
                    image.SetPixel(x, py, Lerp(image.GetPixel(x, py), colour, cover));
                }
            }
        }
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

    /// <summary>Lines of text on the card: fitted to its width, drawn with the screen's fonts or the block face.</summary>
    private sealed class CardText(PixelImage image, ITextImager imager, ITextMeasurer measurer)
    {
        private const float Room = Width - 80;

        public void Centred(string text, int centreX, int top, float size, bool bold, Color32 colour, float minSize = 0f)
        {
            var (fitted, fittedSize) = TextFit.Fit(measurer, text, size, minSize > 0f ? minSize : size, Room, bold);
            if (imager.Render(fitted, fittedSize, bold) is not { } line)
            {
                var scale = Math.Max(1, (int)(fittedSize / (BlockFont.GlyphHeight + 2)));
                BlockFont.DrawCentred(image, fitted.ToUpperInvariant(), centreX, top, scale, colour);
                return;
            }

            var left = centreX - (line.Width / 2);
            for (var y = 0; y < line.Height; y++)
            {
                for (var x = 0; x < line.Width; x++)
                {
                    var cover = line.Coverage[(y * line.Width) + x];
                    var (px, py) = (left + x, image.Height - 1 - (top + y));
                    if (cover > 0 && px >= 0 && py >= 0 && px < image.Width && py < image.Height)
                    {
                        image.SetPixel(px, py, Lerp(image.GetPixel(px, py), colour, cover / 255f));
                    }
                }
            }
        }
    }
}
