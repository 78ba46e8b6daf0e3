using System.Numerics;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI.Layout;

/// <summary>
/// Lays out the object's active children, so lists of rows and cards are arranged rather than placed
/// by hand. The runtime arranges every drawn layout each frame, parents first, just before it is
/// drawn; <see cref="Arrange"/> does it at once (after building a screen, say).
/// </summary>
public abstract class LayoutGroup : Component
{
    public LayoutPadding padding { get; set; }

    /// <summary>How the children are sized; see <see cref="ChildSizing"/>.</summary>
    public ChildSizing childSizing { get; set; } = ChildSizing.Fixed;

    /// <summary>Whether the object's own height (a horizontal stack: width) grows or shrinks to hold the children.</summary>
    public bool fitContent { get; set; }

    /// <summary>The room the children need, padding included, in the object's own pixels.</summary>
    public abstract Vector2 ContentSize();

    /// <summary>Sizes and places the children now.</summary>
    public abstract void Arrange();

    /// <summary>Whether fitting the content sets the width rather than the height.</summary>
    protected virtual bool fitsWidth => false;

    /// <summary>The object's size as it is once arranged: fitted to its content when it fits it.</summary>
    internal Vector2 ArrangedSize() => fitContent ? Fit(ContentSize()) : sceneObject.size;

    /// <summary>The object's size with the fitted side taken from <paramref name="content"/>.</summary>
    protected Vector2 Fit(Vector2 content) => fitsWidth ? sceneObject.size with { X = content.X } : sceneObject.size with { Y = content.Y };

    /// <summary>The layout of <paramref name="o"/> that the runtime should arrange before drawing it, if any.</summary>
    internal static void ArrangeOn(SceneObject o)
    {
        var components = o.componentsList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.drawRole & DrawRole.Layout) != 0 && c.enabled)
            {
                ((LayoutGroup)c).Arrange();
                return;
            }
        }
    }
}
