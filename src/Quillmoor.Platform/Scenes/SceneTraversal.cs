using System.Numerics;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;

namespace Quillmoor.Platform.Scenes;

/// <summary>
/// Walks the loaded scenes in draw order (scenes in load order, then the objects kept across loads;
/// within a scene parents before children, siblings in order) to arrange layouts and build the draw
/// list, and in the reverse order to find the top-most object under a tap.
/// </summary>
internal sealed class SceneTraversal(IReadOnlyList<Scene> scenes)
{
    // From a root down to the object whose cover hid the whole canvas in the last frame.
    private readonly List<SceneObject> coverPath = [];
    private readonly List<SceneObject> rested = [];
    private SceneObject? canvasCover;

    /// <summary>The last frame in which something rested beneath a cover over the whole canvas; frames without skip the walk up.</summary>
    public long restFrame { get; private set; } = -1;

    /// <summary>
    /// Builds frame <paramref name="frame"/>'s draw list, less what an opaque window hides whole; an
    /// object none of whose drawing is left is marked covered in that frame, so that its animation can rest.
    /// </summary>
    public void BuildDrawList(DrawList list, long frame)
    {
        // What drew before the last frame's cover over the whole canvas is not drawn at all while it
        // covers still; the frame it stops, the list is built again with everything.
        coverPath.Clear();
        for (var o = canvasCover; o is not null; o = o.parent)
        {
            coverPath.Add(o);
        }

        coverPath.Reverse();
        rested.Clear();
        Build(list, frame);
        if (rested.Count > 0 && !ReferenceEquals(list.CanvasCover, canvasCover))
        {
            foreach (var o in rested)
            {
                o.restFrame = -1;
            }

            rested.Clear();
            coverPath.Clear();
            Build(list, frame);
        }

        canvasCover = list.CanvasCover as SceneObject;
        if (rested.Count > 0)
        {
            restFrame = frame;
        }

        if (list.Covered.IsEmpty)
        {
            return;
        }

        foreach (ref readonly var c in list.Covered)
        {
            if (c.source is SceneObject o)
            {
                o.coveredFrame = frame;
            }
        }

        // One of an object's commands hidden and another not: it still shows, so it is not covered.
        foreach (ref readonly var c in list.AsSpan())
        {
            if (c.source is SceneObject o && o.coveredFrame == frame)
            {
                o.coveredFrame = -1;
            }
        }
    }

    private void Build(DrawList list, long frame)
    {
        list.Clear();
        var root = Transform2D.Root;
        var (firstScene, firstRoot) = (0, 0);
        if (coverPath.Count > 0)
        {
            for (var s = 0; s < scenes.Count; s++)
            {
                var at = scenes[s].roots.IndexOf(coverPath[0]);
                if (at >= 0)
                {
                    (firstScene, firstRoot) = (s, at);
                    break;
                }
            }
        }

        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (var i = 0; i < roots.Count; i++)
            {
                if (s < firstScene || (s == firstScene && i < firstRoot))
                {
                    Rest(roots[i], frame);
                }
                else
                {
                    Draw(list, roots[i], root, 1f, s == firstScene && i == firstRoot && coverPath.Count > 0 ? 0 : -1, frame);
                }
            }
        }

        list.LeaveOutCovered();
    }

    /// <summary>Leaves <paramref name="o"/> and all below it undrawn in <paramref name="frame"/>, resting beneath the cover.</summary>
    private void Rest(SceneObject o, long frame)
    {
        o.restFrame = frame;
        rested.Add(o);
    }

    /// <summary>The top-most active object under <paramref name="canvasPoint"/> that takes taps, or null.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint)
    {
        var world = Transform2D.CanvasToWorld(canvasPoint);
        for (var s = scenes.Count - 1; s >= 0; s--)
        {
            var roots = scenes[s].roots;
            for (var i = roots.Count - 1; i >= 0; i--)
            {
                var hit = Hit(roots[i], Matrix3x2.Identity, world);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    /// <param name="onPath">Where <paramref name="o"/> lies on the path to the last frame's cover over the whole canvas; -1 off it.</param>
    private void Draw(DrawList list, SceneObject o, in Transform2D parent, float parentAlpha, int onPath, long frame)
    {
        if (!o.activeSelf)
        {
            return;
        }

        var alpha = parentAlpha;
        if (o.group is { enabled: true } g)
        {
            alpha *= g.drawnAlpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        // Arranged before the object's own placement is read: a layout that fits its content sizes itself.
        var roles = o.drawRoles;
        if ((roles & DrawRole.Layout) != 0)
        {
            LayoutGroup.ArrangeOn(o);
        }

        var t = parent.Child(o);
        if ((roles & DrawRole.Drawable) != 0)
        {
            var components = o.componentsList;
            var context = new DrawContext(o, Transform2D.CanvasBounds(t.localToWorld, o.rect, t.scale), -t.rotation, alpha, MathF.Abs(t.scale.Y));
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if ((c.drawRole & DrawRole.Drawable) != 0 && c.enabled)
                {
                    ((IDrawable)c).Draw(list, context);
                }
            }
        }

        var clips = (roles & DrawRole.Clip) != 0 ? RectClip.On(o) : null;
        var children = o.childrenList;
        if (children.Count == 0)
        {
            return;
        }

        if (clips is not null)
        {
            var clip = Transform2D.CanvasExtent(t.localToWorld, o.rect);
            if (!clips.clipsSides)
            {
                // The sides are left to the clip in force, which the pushed clip is held within anyway.
                clip = new Rect(list.Clip.x, clip.y, list.Clip.width, clip.height);
            }

            if (!(clips.clipsSides ? o.size.X > 0f : list.Clip.width > 0f) || !(o.size.Y > 0f) || list.Clip.Intersect(clip).IsEmpty)
            {
                // Nothing of the children could show: a clip of no size, or outside the one around it.
                return;
            }

            list.PushClip(clip, o);
        }

        var next = onPath >= 0 && onPath + 1 < coverPath.Count ? children.IndexOf(coverPath[onPath + 1]) : -1;
        for (var i = 0; i < children.Count; i++)
        {
            if (i < next)
            {
                Rest(children[i], frame);
            }
            else
            {
                Draw(list, children[i], t, alpha, i == next ? onPath + 1 : -1, frame);
            }
        }

        if (clips is not null)
        {
            list.PopClip(o);
        }
    }

    private static SceneObject? Hit(SceneObject o, Matrix3x2 parentWorld, Vector2 world)
    {
        if (!o.activeSelf || o.group is { enabled: true, blocksInput: false })
        {
            return null;
        }

        var m = o.GetLocalMatrix() * parentWorld;
        var clip = RectClip.On(o);
        var takes = TakesTaps(o);
        var local = Vector2.Zero;
        var placed = false;
        if ((clip is not null || takes) && Matrix3x2.Invert(m, out var inverse))
        {
            local = Vector2.Transform(world, inverse);
            placed = true;
        }

        var r = o.rect;
        var inside = placed && local.X >= r.x && local.X < r.xMax && Within(r, local);
        var children = o.childrenList;
        if (clip is null || (clip.clipsSides ? inside : placed && Within(r, local)))
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = Hit(children[i], m, world);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return inside && takes ? o : null;
    }

    /// <summary>Whether <paramref name="local"/> lies between the rectangle's bottom and top.</summary>
    private static bool Within(LocalRect r, Vector2 local) => local.Y >= r.y && local.Y < r.yMax;

    private static bool TakesTaps(SceneObject o)
    {
        if ((o.drawRoles & DrawRole.Taps) == 0)
        {
            return false;
        }

        var components = o.componentsList;
        for (var i = 0; i < components.Count; i++)
        {
            // A control that is also a raycast target (a slider that only shows a value) takes taps when it says so.
            var c = components[i];
            if ((c.drawRole & DrawRole.Taps) != 0 && c.enabled && (c is IRaycastTarget t ? t.raycastTarget : c is IPointerHandler or IDragHandler or IScrollHandler))
            {
                return true;
            }
        }

        return false;
    }
}
