using System.Numerics;

namespace Quillmoor.Platform.UI;

/// <summary>A control that scrolls by the wheel turned over it (or over anything inside it).</summary>
public interface IScrollHandler
{
    /// <param name="notches">Notches turned, positive away from the player (towards the top).</param>
    void OnScroll(Vector2 canvasPoint, float notches);
}
