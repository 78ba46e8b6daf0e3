using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// A pressable control on its object's rectangle. It clicks when a press is released inside it, as
/// desktop and phone buttons do: while held it shows pressed (the object's image darkened by
/// <see cref="pressedTint"/>, and a little by <see cref="hoverTint"/> while the pointer rests on it), sliding off lifts it and a release outside, or a drag that a control
/// above takes, clicks nothing. With <see cref="clickOnPress"/> it clicks at once on the press,
/// for things that must react in the frame they are touched. A click calls the listeners when the
/// button and every group above it are interactable. A copied button starts without listeners.
/// </summary>
public sealed class Button : Component, IPointerHandler, IDrawable
{
    private const int NoPointer = -1;

    private int pressedBy = NoPointer;
    private bool inside;

    public ButtonClickedEvent onClick { get; private set; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>Click on the press instead of on the release.</summary>
    public bool clickOnPress { get; set; }

    /// <summary>Laid over the object's image while the button is held; transparent for no pressed look.</summary>
    public Color32 pressedTint { get; set; } = new(0, 0, 0, 44);

    /// <summary>Held down by a pointer that is over it now.</summary>
    public bool isPressed => pressedBy != NoPointer && inside;

    /// <summary>Laid over the object's image while the pointer rests on the button, ready to press it; lighter than the pressed look.</summary>
    public Color32 hoverTint { get; set; } = new(0, 0, 0, 22);

    /// <summary>Canvas point of the last press that reached the button, taken or not.</summary>
    public Vector2 lastTapPoint { get; private set; }

    public bool IsInteractable() => interactable && enabled && PanelGroup.IsInteractableAt(sceneObject);

    public void OnPointerDown(in PointerEvent e)
    {
        lastTapPoint = e.position;
        if (!IsInteractable() || pressedBy != NoPointer)
        {
            return;
        }

        if (clickOnPress)
        {
            onClick.Invoke();
            return;
        }

        pressedBy = e.pointerId;
        inside = true;
    }

    public void OnPointerMove(in PointerEvent e)
    {
        if (e.pointerId == pressedBy)
        {
            inside = sceneObject.ContainsCanvasPoint(e.position);
        }
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (e.pointerId != pressedBy)
        {
            return;
        }

        pressedBy = NoPointer;
        if (sceneObject.ContainsCanvasPoint(e.position) && IsInteractable())
        {
            onClick.Invoke();
        }
    }

    public void OnPointerCancel(in PointerEvent e)
    {
        if (e.pointerId == pressedBy)
        {
            pressedBy = NoPointer;
        }
    }

    public void Draw(DrawList list, in DrawContext context)
    {
        var look = isPressed ? pressedTint : hoverTint.a > 0 && IsInteractable() && runtime.IsHovered(this) ? hoverTint : default;
        if (look.a == 0 || GetComponent<Image>() is not { } image || image.color.a == 0)
        {
            return;
        }

        var tint = context.Fade(look);
        if (tint.a == 0)
        {
            return;
        }

        // The same shape again in the tint: a sprite darkens only where it is opaque.
        list.Add(new DrawCommand
        {
            kind = image.sprite is null ? DrawKind.Rect : DrawKind.Sprite,
            bounds = context.bounds,
            color = tint,
            rotation = context.rotation,
            cornerRadius = image.sprite is null ? image.cornerRadius * context.scale : 0f,
            sprite = image.sprite,
            source = context.sceneObject,
        });
    }

    protected override void OnDisable() => pressedBy = NoPointer;

    protected override void OnCloned(CloneMap map)
    {
        onClick = new ButtonClickedEvent();
        pressedBy = NoPointer;
    }
}
