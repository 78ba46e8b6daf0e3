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

    /// <summary>The canvas points of a <see cref="DrawKind.Line"/> command of this list.</summary>
    public ReadOnlySpan<Vector2> Points(in DrawCommand command) =>
        command.kind == DrawKind.Line ? points.AsSpan(command.pointStart, command.pointCount) : default;

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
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

    /// <summary>Where a command may paint: its bounds, turned ones by the circle about them, text at least a line high.</summary>
    private static Rect Reach(in DrawCommand c)
    {
        var b = c.bounds;
        if (c.kind == DrawKind.Text)
        {
            b = b.Inflate(0f, MathF.Max(0f, (c.fontSize * TextMetrics.LineSpacing) - b.height) / 2f);
        }

        if (c.rotation == 0f)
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
