using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// Clips the object's children to its rectangle: they are drawn only inside it, and a tap outside it
/// does not reach them. The object's own drawing is not clipped. Clips nest: a clipped child that
/// clips again is held inside both.
/// </summary>
public sealed class RectClip : Component
{
    /// <summary>Whether <paramref name="o"/> clips its children now.</summary>
    internal static bool On(SceneObject o)
    {
        var components = o.componentsList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.drawRole & DrawRole.Clip) != 0 && c.enabled)
            {
                return true;
            }
        }

        return false;
    }
}
