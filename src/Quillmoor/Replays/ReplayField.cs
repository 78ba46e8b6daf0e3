/*
 * Turns one moment of a recorded round into draw commands. ReplayViewer sets the timeline and the
 * moment, and Draw works out the rest from them on each call, so seeking backwards needs no
 * special handling. Cells are added first, then live targets, then the marks of recent presses,
 * found by walking the entries back from that moment, and last the pointer's trail gathered on the
 * same walk.
 */
using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Rounds;

namespace Quillmoor.Replays;

/// <summary>
/// Draws a replay's field at one moment across its object's rectangle: the cells, the live
/// targets, gold rings where hits landed and red marks where misses did (fading), and the pointer's
/// trail over the last half second. It reads the moment from <see cref="timeMs"/>.
/// </summary>
public sealed class ReplayField : Component, IDrawable
{
    private const int MarkMs = 700;
    private const int TrailMs = 500;

    public Color32 cellColor = new(255, 255, 255, 22);
    public Color32 targetColor = new(255, 255, 255, 255);
    public Color32 hitColor = new(255, 196, 61, 255);
    public Color32 missColor = new(255, 72, 72, 255);
    public Color32 trailColor = new(120, 190, 255, 200);

    /// <summary>The target's picture; plain discs without one.</summary>
    public Sprite? targetSprite;

    public ReplayTimeline? timeline;

    /// <summary>The moment shown, in milliseconds of play.</summary>
    public int timeMs;

    /// <summary>
    /// Reused by each Draw; only the first trailCount slots belong to the moment being drawn.
    /// </summary>
    private Vector2[] trail = new Vector2[64];

    public void Draw(DrawList list, in DrawContext context)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (timeline is null)
        {
            return;
        }

        var rules = timeline.Replay.Rules;
        var b = context.bounds;
        // The width alone sets the scale for both axes, so the area fits only if the rectangle is
        // at least as tall as it is wide.
        var scale = b.width / rules.AreaSide;
        Vector2 ToCanvas(float x, float y) => new(b.x + ((x - rules.AreaLeft) * scale), b.y + ((y - rules.AreaTop) * scale));
        var block = (float)rules.AreaSide / rules.GridSize * scale;
        for (var cell = 0; cell < rules.CellCount; cell++)
        {
            var (x, y) = rules.CellCentre(cell);
            Square(list, context, ToCanvas(x, y), block - (14f * scale), context.Fade(cellColor), 28f * scale);
        }

        // Before the first entry this is -1: LiveAt then gives the starting targets and the walk
        // below does not run.
        var now = timeline.IndexAt(timeMs);
        foreach (var cell in timeline.LiveAt(now))
        {
            var (x, y) = rules.CellCentre(cell);
            var size = rules.TargetSize * scale;
            var centre = ToCanvas(x, y);
            if (targetSprite is null)
            {
                Square(list, context, centre, size, context.Fade(targetColor), size / 2f);
            }
            else
            {
                list.Add(new DrawCommand { kind = DrawKind.Sprite, bounds = Around(centre, size), sprite = targetSprite, color = context.Fade(Color32.White), source = sceneObject });
            }
        }

        var trailCount = 0;
        for (var i = now; i >= 0; i--)
        {
            var e = timeline[i];
            var age = timeMs - e.TimeMs;
            // Entries are in time order, so the first one past the longer limit, 700 ms, ends the
            // walk.
            if (age > Math.Max(MarkMs, TrailMs))
            {
                break;
            }

            if (e.Kind == ReplayEventKind.Press && age <= MarkMs && timeline.OutcomeOf(i) != PressOutcome.Nothing)
            {
                var fade = 1f - ((float)age / MarkMs);
                var hit = timeline.OutcomeOf(i) == PressOutcome.Hit;
                var color = (hit ? hitColor : missColor).WithAlpha((byte)(255 * fade * context.alpha));
                // At age 350 ms fade is 0.5, so a hit has grown from 120 to 160 round units while
                // a miss stays at 56.
                var size = (hit ? 120f + (80f * (1f - fade)) : 56f) * scale;
                Square(list, context, ToCanvas(e.X, e.Y), size, color, size / 2f);
            }

            // The age and room limits bind moves as well as presses. The walk runs newest first,
            // so a full buffer leaves out the oldest points.
            if (e.Kind is ReplayEventKind.Move or ReplayEventKind.Press && age <= TrailMs && trailCount < trail.Length)
            {
                trail[trailCount++] = ToCanvas(e.X, e.Y);
            }
        }

        if (trailCount > 0)
        {
            // Reversed to run oldest to newest, which puts the pointer's latest position last,
            // where the disc is drawn.
            Array.Reverse(trail, 0, trailCount);
            list.AddLine(trail.AsSpan(0, trailCount), 10f * scale, context.Fade(trailColor), sceneObject);
            Square(list, context, trail[trailCount - 1], 30f * scale, context.Fade(trailColor), 15f * scale);
        }
    }

    private static Rect Around(Vector2 centre, float size) => new(centre.X - (size / 2f), centre.Y - (size / 2f), size, size);

    private void Square(DrawList list, in DrawContext context, Vector2 centre, float size, Color32 color, float radius) =>
        list.Add(new DrawCommand { kind = DrawKind.Rect, bounds = Around(centre, size), color = color, cornerRadius = radius, source = sceneObject });
}
