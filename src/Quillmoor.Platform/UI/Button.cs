using System.Numerics;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// A tappable control. It takes taps on its object's rectangle; a tap calls the listeners when the
/// button and every group above it are interactable. A copied button starts without listeners.
/// </summary>
public sealed class Button : Component, ITapHandler
{
    public ButtonClickedEvent onClick { get; private set; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>Canvas point of the last tap that reached the button, taken or not.</summary>
    public Vector2 lastTapPoint { get; private set; }

    public bool IsInteractable() => interactable && enabled && PanelGroup.IsInteractableAt(sceneObject);

    public void OnTap(Vector2 canvasPoint)
    {
        lastTapPoint = canvasPoint;
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    protected override void OnCloned(CloneMap map) => onClick = new ButtonClickedEvent();
}
