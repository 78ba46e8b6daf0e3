using System.Numerics;

namespace Quillmoor.Platform.UI.Layout;

/// <summary>
/// Children one after another, top to bottom or left to right, <see cref="spacing"/> apart inside the
/// padding. <see cref="alignment"/> places them across the stack (or stretches them over it);
/// <see cref="justify"/> places the whole run along it when it is shorter than the stack.
/// </summary>
public sealed class StackLayout : LayoutGroup
{
    public StackDirection direction { get; set; } = StackDirection.Vertical;

    /// <summary>Gap between neighbours along the stack, in the object's own pixels.</summary>
    public float spacing { get; set; }

    /// <summary>Where children sit across the stack.</summary>
    public LayoutAlign alignment { get; set; } = LayoutAlign.Center;

    /// <summary>Where the run of children sits along the stack; stretching counts as the start.</summary>
    public LayoutAlign justify { get; set; } = LayoutAlign.Start;

    private bool vertical => direction == StackDirection.Vertical;

    protected override bool fitsWidth => !vertical;

    public override Vector2 ContentSize()
    {
        var along = 0f;
        var across = 0f;
        var count = 0;
        var children = sceneObject.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Layouts.Takes(children[i]))
            {
                continue;
            }

            var size = Layouts.SizeOf(children[i], childSizing);
            along += vertical ? size.Y : size.X;
            across = MathF.Max(across, vertical ? size.X : size.Y);
            count++;
        }

        along += Math.Max(0, count - 1) * Layouts.Room(spacing);
        return vertical
            ? new Vector2(across + padding.Horizontal, along + padding.Vertical)
            : new Vector2(along + padding.Horizontal, across + padding.Vertical);
    }

    public override void Arrange()
    {
        var o = sceneObject;
        var content = ContentSize();
        if (fitContent)
        {
            o.size = Fit(content);
        }

        var innerAlong = vertical ? o.size.Y - padding.Vertical : o.size.X - padding.Horizontal;
        var innerAcross = vertical ? o.size.X - padding.Horizontal : o.size.Y - padding.Vertical;
        var contentAlong = vertical ? content.Y - padding.Vertical : content.X - padding.Horizontal;
        var at = Layouts.Offset(justify, innerAlong, contentAlong);
        var gap = Layouts.Room(spacing);
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Layouts.Takes(child))
            {
                continue;
            }

            var size = Layouts.SizeOf(child, childSizing);
            var length = vertical ? size.Y : size.X;
            var thickness = alignment == LayoutAlign.Stretch ? MathF.Max(innerAcross, 0f) : (vertical ? size.X : size.Y);
            var offset = Layouts.Offset(alignment, innerAcross, thickness);
            if (vertical)
            {
                Layouts.Place(o, child, Layouts.Room(padding.left) + offset, Layouts.Room(padding.top) + at, new Vector2(thickness, length));
            }
            else
            {
                Layouts.Place(o, child, Layouts.Room(padding.left) + at, Layouts.Room(padding.top) + offset, new Vector2(length, thickness));
            }

            at += length + gap;
        }
    }
}
