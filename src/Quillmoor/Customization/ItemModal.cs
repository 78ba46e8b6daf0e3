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

    /// <summary>The purchase button's label, fill and icon, which say why it cannot be pressed; optional.</summary>
    public TextLabel? purchaseLabel;

    public Image? purchaseFill;
    public Image? purchaseIcon;

    /// <summary>The button's fill and ink when it buys, and when it says why it cannot.</summary>
    public (Imaging.Color32 fill, Imaging.Color32 ink) buyLook = (new(30, 104, 214, 255), Imaging.Color32.White);

    public (Imaging.Color32 fill, Imaging.Color32 ink) refusedLook = (new(226, 232, 243, 255), new(27, 33, 48, 255));

    public const string BuyText = "BUY";

    /// <summary>
    /// The purchase button takes presses exactly when <paramref name="refusal"/> is null. Otherwise it
    /// says why instead of "BUY" ("NEED 40 MORE"), as a quiet button that stays readable.
    /// </summary>
    public void SetPurchase(string? refusal)
    {
        var enabled = refusal is null;
        var (fill, ink) = enabled ? buyLook : refusedLook;
        purchaseBtn.interactable = enabled;
        purchaseLabel?.text = refusal ?? BuyText;
        purchaseLabel?.color = ink;
        purchaseIcon?.sceneObject.SetActive(enabled);
        purchaseFill?.color = fill;
    }

    /// <summary>What the purchase button says when the balance falls short of the price.</summary>
    public static string NeedMore(double shortfall) => "NEED " + ZoUtils.NumbersWithCommas(Math.Ceiling(shortfall)) + " MORE";
}
