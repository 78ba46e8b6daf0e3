namespace Quillmoor.Platform.UI.Layout;

/// <summary>Room kept free inside a layout's edges, in the object's own pixels.</summary>
public readonly record struct LayoutPadding(float left, float top, float right, float bottom)
{
    public static LayoutPadding All(float room) => new(room, room, room, room);

    public static LayoutPadding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    public float Horizontal => Layouts.Room(left) + Layouts.Room(right);

    public float Vertical => Layouts.Room(top) + Layouts.Room(bottom);
}
