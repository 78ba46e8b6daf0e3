/*
 * Tests a component's type against the drawing and input types; the Component constructor stores
 * the result, so SceneObject can merge flags without repeating the tests.
 */
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;

namespace Quillmoor.Platform.Scenes;

/// <summary>Works out a component's <see cref="DrawRole"/>.</summary>
internal static class DrawRoles
{
    /// <summary>
    /// Roles add up: a component matching just IDrawable and IPointerHandler gets 1 | 8 = 9.
    /// </summary>
    public static DrawRole Of(Component c) =>
        (c is IDrawable ? DrawRole.Drawable : DrawRole.None)
        | (c is LayoutGroup ? DrawRole.Layout : DrawRole.None)
        | (c is RectClip ? DrawRole.Clip : DrawRole.None)
        | (c is IRaycastTarget or IPointerHandler or IDragHandler or IScrollHandler ? DrawRole.Taps : DrawRole.None);
}
