namespace Quillmoor.Platform.UI;

/// <summary>
/// A control that is dragged: once a pointer that went down on it or on something inside it has
/// moved past <see cref="Input.InputRouter.DragThreshold"/>, the nearest drag handler from the
/// pressed object up takes the pointer, and a press handler below it is cancelled.
/// </summary>
public interface IDragHandler
{
    /// <summary>
    /// A pointer went down on this control or on something inside it. True keeps the press from the
    /// control under it (a list still gliding stops instead of clicking the card under the finger).
    /// </summary>
    bool OnPressInside(in PointerEvent e);

    void OnBeginDrag(in PointerEvent e);

    void OnDrag(in PointerEvent e);

    /// <summary>The pointer went up, or was cancelled.</summary>
    void OnEndDrag(in PointerEvent e);
}
