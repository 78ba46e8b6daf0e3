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
    private readonly List<Rect> areas = [];
    private (uint id, int width, int height)? lastDestination;

    /// <summary>This frame's areas so far.</summary>
    public IReadOnlyList<Rect> Areas => areas;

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

    /// <summary>Whether the last frame kept was drawn into this destination, at this size.</summary>
    public bool Follows(uint destination, int width, int height) => lastDestination == (destination, width, height);

    /// <summary>Ends a frame drawn in full or in part into <paramref name="destination"/>: the next frame there may build on it.</summary>
    public void Keep(uint destination, int width, int height) => lastDestination = (destination, width, height);

    /// <summary>The next frame cannot build on this one (moved, or drawn over by someone else).</summary>
    public void Forget() => lastDestination = null;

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
            var (left, top) = (MathF.Min(area.x, other.x), MathF.Min(area.y, other.y));
            var around = new Rect(left, top, MathF.Max(area.Right, other.Right) - left, MathF.Max(area.Bottom, other.Bottom) - top);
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
}
