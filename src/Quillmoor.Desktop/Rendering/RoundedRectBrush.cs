using System.Numerics;
using Quillmoor.Imaging;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Rounded rectangles with smooth edges whether or not the display multisamples: each corner is a
/// quarter disc drawn from one coverage texture (mipmapped, so small corners stay smooth too), the
/// rest plain rectangles that meet the corners edge to edge.
/// </summary>
public sealed class RoundedRectBrush(TextureCache textures)
{
    public const int CornerSize = 128;

    private readonly PixelImage corner = CreateCorner();

    /// <summary>Fills <paramref name="r"/> (window pixels) with corners of <paramref name="radius"/>, in a premultiplied colour.</summary>
    public void Fill(Rectangle r, float radius, Color color)
    {
        var rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (rad < 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }

        var texture = textures.Get(corner);
        var left = r.X + rad;
        var right = r.X + r.Width - rad;
        var top = r.Y + rad;
        var bottom = r.Y + r.Height - rad;
        const float s = CornerSize;

        // The texture is the top-left corner; a negative source size mirrors it for the others.
        Corner(texture, new Rectangle(0, 0, s, s), new Rectangle(r.X, r.Y, rad, rad), color);
        Corner(texture, new Rectangle(0, 0, -s, s), new Rectangle(right, r.Y, rad, rad), color);
        Corner(texture, new Rectangle(0, 0, s, -s), new Rectangle(r.X, bottom, rad, rad), color);
        Corner(texture, new Rectangle(0, 0, -s, -s), new Rectangle(right, bottom, rad, rad), color);
        if (right > left)
        {
            Raylib.DrawRectangleRec(new Rectangle(left, r.Y, right - left, r.Height), color);
        }

        if (bottom > top)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, top, rad, bottom - top), color);
            Raylib.DrawRectangleRec(new Rectangle(right, top, rad, bottom - top), color);
        }
    }

    /// <summary>White with the coverage of a disc of radius <see cref="CornerSize"/> centred on the bottom-right pixel corner, as alpha.</summary>
    private static PixelImage CreateCorner()
    {
        var image = new PixelImage(CornerSize, CornerSize);
        for (var y = 0; y < CornerSize; y++)
        {
            for (var x = 0; x < CornerSize; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(CornerSize, CornerSize));
                var coverage = Math.Clamp(CornerSize - d + 0.5f, 0f, 1f);

                // Image rows run bottom first; row y counts from the top here.
                image.SetPixel(x, CornerSize - 1 - y, new Color32(255, 255, 255, (byte)MathF.Round(coverage * 255f)));
            }
        }

        return image;
    }

    private static void Corner(Texture2D texture, Rectangle source, Rectangle destination, Color color) =>
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, color);
}
