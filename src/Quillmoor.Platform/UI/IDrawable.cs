using Quillmoor.Platform.Rendering;

namespace Quillmoor.Platform.UI;

/// <summary>A component that adds draw commands for its object.</summary>
public interface IDrawable
{
    void Draw(DrawList list, in DrawContext context);
}
