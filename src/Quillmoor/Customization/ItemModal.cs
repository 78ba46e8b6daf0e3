using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Customization;

/// <summary>The window of one item the player does not own yet: its picture, name, price and the purchase button.</summary>
public sealed class ItemModal : CustomModalScript
{
    public Image image = null!;
    public TextLabel itemNameText = null!;
    public TextLabel costText = null!;
    public Button purchaseBtn = null!;

    /// <summary>Left unbound: the close button of the modal base closes the window.</summary>
    public Button? cancelBtn;

    /// <summary>The coin beside the price, hidden while the price line tells how to unlock the item; optional.</summary>
    public Platform.Scenes.SceneObject? costCoin;

    /// <summary>Fades the purchase button while it is disabled; optional.</summary>
    public PanelGroup? purchaseGroup;

    /// <summary>The purchase button takes presses exactly when <paramref name="enabled"/>, and looks it.</summary>
    public void SetPurchaseEnabled(bool enabled)
    {
        purchaseBtn.interactable = enabled;
        purchaseGroup?.alpha = enabled ? 1f : 0.4f;
    }
}
