using System.Numerics;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI.Layout;

/// <summary>What the layouts share: measuring a child and putting it in place.</summary>
internal static class Layouts
{
    /// <summary>A spacing or padding as used: never negative, nothing for a value that is not a number.</summary>
    public static float Room(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    /// <summary>
    /// The size a child takes under <paramref name="sizing"/>. A child that fits its own content is
    /// taken at its fitted size even when sizes are fixed, as it will be once it is arranged.
    /// </summary>
    public static Vector2 SizeOf(SceneObject child, ChildSizing sizing)
    {
        var components = child.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutGroup { enabled: true } layout:
                    return Vector2.Max(sizing == ChildSizing.Measured ? layout.ContentSize() : layout.ArrangedSize(), Vector2.Zero);
                case TextLabel { enabled: true } label when sizing == ChildSizing.Measured:
                    return label.preferredSize;
            }
        }

        return Vector2.Max(child.size, Vector2.Zero);
    }

    /// <summary>Whether a layout places <paramref name="child"/>: inactive children take no room.</summary>
    public static bool Takes(SceneObject child) => child.activeSelf && !child.isDestroyed;

    /// <summary>
    /// Sizes <paramref name="child"/> and moves it so its rectangle's top-left corner lies
    /// (<paramref name="left"/>, <paramref name="top"/>) from the parent's top-left corner, y down,
    /// whatever its pivot and anchor.
    /// </summary>
    public static void Place(SceneObject parent, SceneObject child, float left, float top, Vector2 size)
    {
        var parentSize = parent.size;
        var parentPivot = parent.pivot;
        var min = new Vector2((-parentPivot.X * parentSize.X) + left, ((1f - parentPivot.Y) * parentSize.Y) - top - size.Y);
        child.size = size;
        child.localPosition = min + (child.pivot * size) - ((child.anchor - parentPivot) * parentSize);
    }

    /// <summary>Where a length starts within room of <paramref name="room"/>: 0, centred or at the end.</summary>
    public static float Offset(LayoutAlign align, float room, float length) => align switch
    {
        LayoutAlign.Center => (room - length) / 2f,
        LayoutAlign.End => room - length,
        _ => 0f,
    };
}
