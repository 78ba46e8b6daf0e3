using System.Numerics;

namespace Quillmoor.Platform.UI;

/// <summary>A pointer as a control sees it: where it is now and where it went down, in canvas pixels (y down).</summary>
public readonly struct PointerEvent(int pointerId, Vector2 position, Vector2 pressPosition, Vector2 delta)
{
    /// <summary>0 for the mouse, one id per touch.</summary>
    public readonly int pointerId = pointerId;

    public readonly Vector2 position = position;

    public readonly Vector2 pressPosition = pressPosition;

    /// <summary>How far the pointer moved since the event before.</summary>
    public readonly Vector2 delta = delta;
}
