namespace Quillmoor.Platform.UI;

/// <summary>
/// A control that takes presses on its object's rectangle. The handler on the top-most object under
/// a press, or on the nearest ancestor of it, gets the down when every group above is interactable,
/// and then captures that pointer: its moves and its up come here even outside the rectangle,
/// until the up or a cancel.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent e);

    void OnPointerMove(in PointerEvent e);

    void OnPointerUp(in PointerEvent e);

    /// <summary>The pointer is taken away: a drag of a control above took it, or it went without an up. Nothing may click.</summary>
    void OnPointerCancel(in PointerEvent e);
}
