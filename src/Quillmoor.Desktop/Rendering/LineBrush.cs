using System.Numerics;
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

    /// <summary>Draws the line through <paramref name="points"/> (window pixels) in a premultiplied colour.</summary>
    public void Draw(ReadOnlySpan<Vector2> points, float thickness, Color color)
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

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            Rlgl.CheckRenderBatchLimit(18);
            var (a, b) = (points[i], points[i + 1]);
            var (ma, mb) = (miters[i], miters[i + 1]);
            Band(a + (ma * outer), Clear, a + (ma * core), color, b + (mb * outer), Clear, b + (mb * core), color);
            Band(a + (ma * core), color, a - (ma * core), color, b + (mb * core), color, b - (mb * core), color);
            Band(a - (ma * core), color, a - (ma * outer), Clear, b - (mb * core), color, b - (mb * outer), Clear);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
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

    /// <summary>The quad between edge (a1, a2) at one end and (b1, b2) at the other.</summary>
    private static void Band(Vector2 a1, Color ca1, Vector2 a2, Color ca2, Vector2 b1, Color cb1, Vector2 b2, Color cb2)
    {
        Triangle(a1, ca1, a2, ca2, b2, cb2);
        Triangle(a1, ca1, b2, cb2, b1, cb1);
    }

    private static void Triangle(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc)
    {
        // raylib draws front faces only: counter-clockwise on screen, which in y-down pixels is a negative cross product.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, cb, c, cc) = (c, cc, b, cb);
        }

        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Color Scale(Color c, float share) =>
        new((byte)MathF.Round(c.R * share), (byte)MathF.Round(c.G * share), (byte)MathF.Round(c.B * share), (byte)MathF.Round(c.A * share));
}
