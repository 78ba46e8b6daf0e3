using System.Numerics;

namespace Quillmoor.Platform.UI;

/// <summary>
/// A component that takes taps on its object's rectangle. A tap goes to the handler on the top-most
/// object under the pointer, or on the nearest ancestor of it, when all groups above are interactable.
/// </summary>
public interface ITapHandler
{
    void OnTap(Vector2 canvasPoint);
}
