using Quillmoor.Platform.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Where a frame differs from the one before in the same destination, in whole pixels, and which
/// destination that was. Where the destination still holds the frame before, painting these areas
/// again (the layer, then the live commands cut to them) gives the whole picture and leaves every
/// other pixel as it already is.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>
    /// The most areas a frame paints: each costs a few draw calls of its own, and past a handful
    /// those cost more than the pixels a looser rectangle adds.
    /// </summary>
    public const int MaxAreas = 4;

    private readonly List<Rect> areas = [];
    private (uint id, int width, int height, uint bottomLeft)? last;

    /// <summary>This frame's areas, no more than <see cref="MaxAreas"/>: the pair that a rectangle around adds the fewest pixels to is merged first.</summary>
    public IReadOnlyList<Rect> Areas
    {
        get
        {
            while (areas.Count > MaxAreas)
            {
                var (best, bestI, bestJ) = (float.MaxValue, 0, 1);
                for (var i = 0; i < areas.Count; i++)
                {
                    for (var j = i + 1; j < areas.Count; j++)
                    {
                        var added = Pixels(Around(areas[i], areas[j])) - Pixels(areas[i]) - Pixels(areas[j]);
                        if (added < best)
                        {
                            (best, bestI, bestJ) = (added, i, j);
                        }
                    }
                }

                var merged = Around(areas[bestI], areas[bestJ]);
                areas.RemoveAt(bestJ);
                areas.RemoveAt(bestI);
                Merge(merged);
            }

            return areas;
        }
    }

    /// <summary>Starts a frame's areas.</summary>
    public void Begin() => areas.Clear();

    /// <summary>Adds an area of a destination <paramref name="width"/> × <paramref name="height"/> pixels: grown to whole pixels, cut to the destination.</summary>
    public void Add(in Rect area, int width, int height)
    {
        var left = MathF.Floor(MathF.Max(0f, area.x));
        var top = MathF.Floor(MathF.Max(0f, area.y));
        var right = MathF.Ceiling(MathF.Min(width, area.Right));
        var bottom = MathF.Ceiling(MathF.Min(height, area.Bottom));
        if (right > left && bottom > top)
        {
            Merge(new Rect(left, top, right - left, bottom - top));
        }
    }

    /// <summary>
    /// Whether the last frame kept was drawn into this destination, at this size, and the destination
    /// still shows its bottom left pixel: a buffer lost or made anew since, as a window's may be when
    /// it is resized before anyone is told, shows up there.
    /// </summary>
    public bool Follows(uint destination, int width, int height, uint bottomLeft) => last == (destination, width, height, bottomLeft);

    /// <summary>Ends a frame drawn in full or in part into <paramref name="destination"/>, whose bottom left pixel it left as <paramref name="bottomLeft"/>: the next frame there may build on it.</summary>
    public void Keep(uint destination, int width, int height, uint bottomLeft) => last = (destination, width, height, bottomLeft);

    /// <summary>The next frame cannot build on this one (moved, or drawn over by someone else).</summary>
    public void Forget() => last = null;

    /// <summary>
    /// Adds an area, merged with each area whose rectangle around both covers no more pixels than
    /// the two do apart (the same area again, or one inside or beside the other). Others may
    /// overlap, and what lies in both is painted twice: the same pixels again.
    /// </summary>
    private void Merge(Rect area)
    {
        for (var i = 0; i < areas.Count; i++)
        {
            var other = areas[i];
            var around = Around(area, other);
            if (Pixels(around) > Pixels(area) + Pixels(other))
            {
                continue;
            }

            area = around;
            areas.RemoveAt(i);
            i = -1;
        }

        areas.Add(area);
    }

    private static float Pixels(in Rect r) => r.width * r.height;

    private static Rect Around(in Rect a, in Rect b)
    {
        var (left, top) = (MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
        return new Rect(left, top, MathF.Max(a.Right, b.Right) - left, MathF.Max(a.Bottom, b.Bottom) - top);
    }
}
