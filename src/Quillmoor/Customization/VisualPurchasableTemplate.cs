using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Customization;

/// <summary>A shop entry with the item's picture and its owned, equipped and locked overlays.</summary>
public sealed class VisualPurchasableTemplate : PurchasableItemTemplate
{
    public Image img = null!;
    public PanelGroup ownedCG = null!;
    public PanelGroup equippedCG = null!;
    public PanelGroup lockedCG = null!;
    public TextLabel ownedText = null!;
    public TextLabel unlockText = null!;

    /// <summary>The coin and price, hidden under the owned overlay, whose backing is clear so a pressed entry darkens whole.</summary>
    public PanelGroup priceCG = null!;

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        img = map.Remap(img)!;
        ownedCG = map.Remap(ownedCG)!;
        equippedCG = map.Remap(equippedCG)!;
        lockedCG = map.Remap(lockedCG)!;
        ownedText = map.Remap(ownedText)!;
        unlockText = map.Remap(unlockText)!;
        priceCG = map.Remap(priceCG)!;
    }
}
