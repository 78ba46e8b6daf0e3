using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// Clips the object's children to its rectangle: they are drawn only inside it, and a tap outside it
/// does not reach them. The object's own drawing is not clipped. Clips nest: a clipped child that
/// clips again is held inside both. A clip wholly outside the one around it skips the children's
/// walk altogether, which is what keeps a long scrolled list cheap.
/// </summary>
public sealed class RectClip : Component
{
    /// <summary>
    /// False clips only above and below the rectangle, leaving its sides to the clips around it: for
    /// the rows of a vertical list, so a list walks only the rows in view however far a row's text
    /// runs past its sides.
    /// </summary>
    public bool clipsSides { get; set; } = true;

    /// <summary>The enabled clip on <paramref name="o"/>, if any.</summary>
    internal static RectClip? On(SceneObject o)
    {
        var components = o.componentsList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.drawRole & DrawRole.Clip) != 0 && c.enabled)
            {
                return (RectClip)c;
            }
        }

        return null;
    }
}
