using System.Numerics;
using Quillmoor.Imaging;

namespace Quillmoor.Platform.Rendering;

/// <summary>
/// The frame's draw commands, reused from frame to frame so a steady frame allocates nothing.
/// Clips nest: each pushed clip is intersected with the one in force, and a command that lies wholly
/// outside the clip in force is left out of the list.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    private Vector2[] points = new Vector2[256];
    private Rect[] clips = new Rect[8];
    private (int index, Rect interior)[] covers = new (int, Rect)[4];
    private DrawCommand[] covered = new DrawCommand[64];
    private int coveredCount;
    private int pointCount;
    private int clipDepth;

    public int Count { get; private set; }

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref items[index];
        }
    }

    /// <summary>The clip in force for the next command: the whole canvas when none was pushed.</summary>
    public Rect Clip => clipDepth > 0 ? clips[clipDepth - 1] : Rect.Canvas;

    /// <summary>How many clips are open.</summary>
    public int ClipDepth => clipDepth;

    public ReadOnlySpan<DrawCommand> AsSpan() => items.AsSpan(0, Count);

    /// <summary>The commands <see cref="LeaveOutCovered"/> left out, in their order: not drawn, but listed for scripts.</summary>
    public ReadOnlySpan<DrawCommand> Covered => covered.AsSpan(0, coveredCount);

    /// <summary>The canvas points of a <see cref="DrawKind.Line"/> command of this list.</summary>
    public ReadOnlySpan<Vector2> Points(in DrawCommand command) =>
        command.kind == DrawKind.Line ? points.AsSpan(command.pointStart, command.pointCount) : default;

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Array.Clear(covered, 0, coveredCount);
        Count = 0;
        coveredCount = 0;
        pointCount = 0;
        clipDepth = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (clipDepth > 0 && !Reach(command).Overlaps(clips[clipDepth - 1]))
        {
            return;
        }

        Append(command);
    }

    /// <summary>
    /// Clips what follows to <paramref name="rect"/> within the clip in force, until <see cref="PopClip"/>.
    /// A zero-size, negative or not-a-number rectangle clips everything away.
    /// </summary>
    public void PushClip(Rect rect, object? source = null)
    {
        var clip = Clip.Intersect(rect);
        if (clipDepth == clips.Length)
        {
            Array.Resize(ref clips, clips.Length * 2);
        }

        clips[clipDepth++] = clip;
        Append(new DrawCommand { kind = DrawKind.ClipPush, bounds = clip, color = Color32.White, source = source });
    }

    /// <summary>Ends the innermost clip; does nothing when none is open.</summary>
    public void PopClip(object? source = null)
    {
        if (clipDepth == 0)
        {
            return;
        }

        clipDepth--;
        Append(new DrawCommand { kind = DrawKind.ClipPop, bounds = Clip, color = Color32.White, source = source });
    }

    /// <summary>
    /// A polyline through <paramref name="canvasPoints"/>. Fewer than two points, a thickness that is
    /// not positive, or a point that is not finite draws nothing: callers split their lines at gaps.
    /// </summary>
    public void AddLine(ReadOnlySpan<Vector2> canvasPoints, float thickness, Color32 color, object? source = null)
    {
        if (canvasPoints.Length < 2 || !(thickness > 0f) || !float.IsFinite(thickness) || color.a == 0)
        {
            return;
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in canvasPoints)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                return;
            }

            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var half = thickness / 2f;
        var command = new DrawCommand
        {
            kind = DrawKind.Line,
            bounds = new Rect(min.X - half, min.Y - half, max.X - min.X + thickness, max.Y - min.Y + thickness),
            color = color,
            thickness = thickness,
            pointStart = pointCount,
            pointCount = canvasPoints.Length,
            source = source,
        };
        if (clipDepth > 0 && !command.bounds.Overlaps(clips[clipDepth - 1]))
        {
            return;
        }

        if (pointCount + canvasPoints.Length > points.Length)
        {
            Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + canvasPoints.Length));
        }

        canvasPoints.CopyTo(points.AsSpan(pointCount));
        pointCount += canvasPoints.Length;
        Append(command);
    }

    /// <summary>
    /// Leaves out every command that an opaque rectangle drawn after it hides whole, so what a window
    /// covers is neither painted nor seen to change. A cover is a flat, unturned rectangle of full
    /// opacity and at least <see cref="MinCoverPixels"/>, taken within the clip it is drawn in, less
    /// its rounded corners and a margin for the edge's blended pixels at any window scale. The
    /// commands left out go to <see cref="Covered"/>.
    /// </summary>
    public void LeaveOutCovered()
    {
        var coverCount = 0;
        var clip = Rect.Canvas;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var c = ref items[i];
            if (c.kind is DrawKind.ClipPush or DrawKind.ClipPop)
            {
                clip = c.bounds;
            }
            else if (c.kind == DrawKind.Rect && c.color.a == 255 && c.rotation == 0f && Interior(c, clip) is { } interior)
            {
                if (coverCount == covers.Length)
                {
                    Array.Resize(ref covers, covers.Length * 2);
                }

                covers[coverCount++] = (i, interior);
            }
        }

        if (coverCount == 0)
        {
            return;
        }

        var kept = 0;
        var lastCover = covers[coverCount - 1].index;
        for (var i = 0; i < Count; i++)
        {
            if (i >= lastCover || !IsCovered(i, coverCount))
            {
                items[kept++] = items[i];
            }
            else
            {
                if (coveredCount == covered.Length)
                {
                    Array.Resize(ref covered, covered.Length * 2);
                }

                covered[coveredCount++] = items[i];
            }
        }

        Array.Clear(items, kept, Count - kept);
        Count = kept;
    }

    /// <summary>The least area, in canvas pixels, of a rectangle that hides what lies under it: a window, not a button.</summary>
    public const float MinCoverPixels = Rendering.Canvas.Width * Rendering.Canvas.Height / 8f;

    /// <summary>Canvas pixels kept off a cover's edge: two window pixels at an eighth of the canvas's size.</summary>
    private const float CoverEdge = 16f;

    private static Rect? Interior(in DrawCommand c, in Rect clip)
    {
        var b = c.bounds;
        var radius = MathF.Min(c.cornerRadius, MathF.Min(b.width, b.height) / 2f);

        // A rectangle shrunk by (1 - 1/√2) of the corner radius on every side lies within the rounding.
        var inset = (MathF.Max(0f, radius) * (1f - MathF.Sqrt(0.5f))) + CoverEdge;
        var interior = b.Inflate(-inset, -inset).Intersect(clip);
        return !interior.IsEmpty && interior.width * interior.height >= MinCoverPixels ? interior : null;
    }

    private bool IsCovered(int index, int coverCount)
    {
        ref readonly var c = ref items[index];
        if (c.kind is DrawKind.ClipPush or DrawKind.ClipPop)
        {
            return false;
        }

        var reach = CoverReach(c);
        for (var k = 0; k < coverCount; k++)
        {
            var (at, interior) = covers[k];
            if (at > index && interior.Contains(in reach))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Where a command may paint, for hiding it: as <see cref="Reach"/>, and text as wide as its
    /// characters could run at more than an em each, from where its alignment starts it.
    /// </summary>
    private static Rect CoverReach(in DrawCommand c)
    {
        if (c.kind != DrawKind.Text || c.text is null)
        {
            return Reach(c);
        }

        var r = c.bounds;
        var width = MathF.Max(r.width, c.text.Length * c.fontSize * 1.25f);
        var height = MathF.Max(r.height, TextMetrics.Height(TextMetrics.CountLines(c.text), c.fontSize) * TextMetrics.LineSpacing);
        var left = c.align switch
        {
            TextAlign.Left => r.x,
            TextAlign.Right => r.Right - width,
            _ => r.Center.X - (width / 2f),
        };
        return Turned(new Rect(left, r.Center.Y - (height / 2f), width, height), c.rotation);
    }

    /// <summary>Where a command may paint: its bounds, turned ones by the circle about them, text at least a line high.</summary>
    private static Rect Reach(in DrawCommand c)
    {
        var b = c.bounds;
        if (c.kind == DrawKind.Text)
        {
            b = b.Inflate(0f, MathF.Max(0f, (c.fontSize * TextMetrics.LineSpacing) - b.height) / 2f);
        }

        return Turned(b, c.rotation);
    }

    private static Rect Turned(in Rect b, float rotation)
    {
        if (rotation == 0f)
        {
            return b;
        }

        var radius = MathF.Sqrt((b.width * b.width) + (b.height * b.height)) / 2f;
        return b.Inflate(radius - (b.width / 2f), radius - (b.height / 2f));
    }

    private void Append(in DrawCommand command)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = command;
    }
}
