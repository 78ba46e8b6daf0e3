using System.Numerics;
using Quillmoor.Platform.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Polylines with smooth edges whether or not the display multisamples: each segment is a solid
/// core with a one-pixel fringe on both sides that fades out, and segments meet at mitred joints.
/// Works in window pixels.
/// </summary>
public sealed class LineBrush
{
    // Beyond this a sharp turn's mitre would reach far past the joint; it is cut short instead.
    private const float MaxMiter = 3f;

    private static readonly Color Clear = new(0, 0, 0, 0);

    private Vector2[] miters = new Vector2[64];

    /// <summary>
    /// Draws the line through <paramref name="points"/> (window pixels) in a premultiplied colour,
    /// leaving out the segments that lie wholly outside <paramref name="within"/> (what the scissor
    /// lets through): a software rasteriser sets up every triangle it is given, cut away or not.
    /// </summary>
    public void Draw(ReadOnlySpan<Vector2> points, float thickness, Color color, in Rect within)
    {
        if (points.Length < 2 || !(thickness > 0f))
        {
            return;
        }

        // A line thinner than a pixel is drawn a pixel wide and as much fainter.
        if (thickness < 1f)
        {
            color = Scale(color, thickness);
            thickness = 1f;
        }

        var core = (thickness / 2f) - 0.5f;
        var outer = core + 1f;
        ComputeMiters(points);

        // Quads in the default texture, as raylib draws its rectangles: lines and rectangles drawn
        // one after another go to the rasteriser in one call.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            Rlgl.CheckRenderBatchLimit(24);
            var (a, b) = (points[i], points[i + 1]);
            var (ma, mb) = (miters[i], miters[i + 1]);
            if (!Reaches(a, ma * outer, b, mb * outer, within))
            {
                continue;
            }

            Band(a + (ma * outer), Clear, a + (ma * core), color, b + (mb * outer), Clear, b + (mb * core), color);
            Band(a + (ma * core), color, a - (ma * core), color, b + (mb * core), color, b - (mb * core), color);
            Band(a - (ma * core), color, a - (ma * outer), Clear, b - (mb * core), color, b - (mb * outer), Clear);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/>, reaching <paramref name="ra"/> and <paramref name="rb"/> to either side, touches <paramref name="within"/>.</summary>
    private static bool Reaches(Vector2 a, Vector2 ra, Vector2 b, Vector2 rb, in Rect within)
    {
        var (a1, a2, b1, b2) = (a + ra, a - ra, b + rb, b - rb);
        var min = Vector2.Min(Vector2.Min(a1, a2), Vector2.Min(b1, b2));
        var max = Vector2.Max(Vector2.Max(a1, a2), Vector2.Max(b1, b2));
        return within.Overlaps(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>Per point, the unit normal of its segments, lengthened at a joint so both edges meet.</summary>
    private void ComputeMiters(ReadOnlySpan<Vector2> points)
    {
        if (miters.Length < points.Length)
        {
            miters = new Vector2[Math.Max(points.Length, miters.Length * 2)];
        }

        var previous = Vector2.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            var next = i + 1 < points.Length ? Normal(points[i], points[i + 1]) : Vector2.Zero;
            if (next == Vector2.Zero)
            {
                next = previous;
            }

            if (previous == Vector2.Zero)
            {
                previous = next;
            }

            var sum = previous + next;
            if (sum.LengthSquared() < 1e-6f)
            {
                // The line turns right back: no mitre exists, the segment's own normal will do.
                miters[i] = next;
            }
            else
            {
                var m = Vector2.Normalize(sum);
                miters[i] = m * MathF.Min(1f / MathF.Max(Vector2.Dot(m, next), 1e-3f), MaxMiter);
            }

            previous = next;
        }
    }

    private static Vector2 Normal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length < 1e-4f ? Vector2.Zero : new Vector2(-d.Y / length, d.X / length);
    }

    /// <summary>
    /// The quad between edge (a1, a2) at one end and (b1, b2) at the other: the triangles (a1, a2, b2)
    /// and (a1, b2, b1), turned to face the screen (raylib draws front faces only: counter-clockwise
    /// on screen, which in y-down pixels is a negative cross product). Where a sharp turn folds the
    /// quad, so its triangles face opposite ways, each is drawn on its own.
    /// </summary>
    private static void Band(Vector2 a1, Color ca1, Vector2 a2, Color ca2, Vector2 b1, Color cb1, Vector2 b2, Color cb2)
    {
        var (first, second) = (Cross(a1, a2, b2), Cross(a1, b2, b1));
        if (first <= 0f && second <= 0f)
        {
            Quad(a1, ca1, a2, ca2, b2, cb2, b1, cb1);
        }
        else if (first >= 0f && second >= 0f)
        {
            Quad(a1, ca1, b1, cb1, b2, cb2, a2, ca2);
        }
        else
        {
            Triangle(a1, ca1, a2, ca2, b2, cb2);
            Triangle(a1, ca1, b2, cb2, b1, cb1);
        }
    }

    /// <summary>A lone triangle, as a quad whose last corner is its first (the batch draws quads as two triangles from corner 0).</summary>
    private static void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        if (Cross(a, b, c) > 0f)
        {
            (b, cb, c, cc) = (c, cc, b, cb);
        }

        Quad(a, ca, b, cb, c, cc, c, cc);
    }

    private static void Quad(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(d, cd);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Color Scale(Color c, float share) =>
        new((byte)MathF.Round(c.R * share), (byte)MathF.Round(c.G * share), (byte)MathF.Round(c.B * share), (byte)MathF.Round(c.A * share));
}
