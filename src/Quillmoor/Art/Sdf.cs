using System.Numerics;

namespace Quillmoor.Art;

/// <summary>Signed distances of 2D shapes (negative inside), in the units of the point given.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of the given half size centred at <paramref name="centre"/>, corners rounded by <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke of the given half width from a to b with round caps.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - halfWidth;
    }

    /// <summary>Any triangle; grow it by subtracting a radius to round its corners.</summary>
    public static float Triangle(Vector2 p, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        var e0 = p1 - p0;
        var e1 = p2 - p1;
        var e2 = p0 - p2;
        var v0 = p - p0;
        var v1 = p - p1;
        var v2 = p - p2;
        var pq0 = v0 - (e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f));
        var pq1 = v1 - (e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f));
        var pq2 = v2 - (e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f));
        var s = MathF.Sign((e0.X * e2.Y) - (e0.Y * e2.X));
        var distanceSq = MathF.Min(MathF.Min(Vector2.Dot(pq0, pq0), Vector2.Dot(pq1, pq1)), Vector2.Dot(pq2, pq2));
        var side = MathF.Min(
            MathF.Min(s * ((v0.X * e0.Y) - (v0.Y * e0.X)), s * ((v1.X * e1.Y) - (v1.Y * e1.X))),
            s * ((v2.X * e2.Y) - (v2.Y * e2.X)));
        return -MathF.Sqrt(distanceSq) * MathF.Sign(side);
    }

    /// <summary>Part of a ring: centre line radius, half width, from angle <paramref name="start"/> sweeping <paramref name="sweep"/> radians anticlockwise, round caps.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float halfWidth, float start, float sweep)
    {
        var q = p - centre;
        var angle = MathF.Atan2(q.Y, q.X) - start;
        angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
        if (angle <= sweep)
        {
            return MathF.Abs(q.Length() - radius) - halfWidth;
        }

        var a = centre + (AtAngle(start) * radius);
        var b = centre + (AtAngle(start + sweep) * radius);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfWidth;
    }

    public static Vector2 AtAngle(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));
}
