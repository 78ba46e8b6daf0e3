/*
 * Keeps the shop's two lists and their tab headers in step, so that one list shows at a time and
 * its tab carries the marker. Opening the window and tapping a tab both go through
 * ToggleDisplayedList. CustomizationManager fills the two list containers and calls SetHeaderImgs
 * after each equip, so customization must be set before the first equip.
 */
using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Customization;

/// <summary>The shop window: two tabs ("Targets", "Stage") over the list of their kind. It always opens on the targets.</summary>
public sealed class CustomizationModal : CustomModalScript
{
    public CustomizationModalHeaderSection customTargetHeader = null!;
    public CustomizationModalHeaderSection customBkgHeader = null!;
    public PanelGroup customTargetListCG = null!;
    public PanelGroup customBkgListCG = null!;
    public Platform.Scenes.SceneObject skinListContainer = null!;
    public Platform.Scenes.SceneObject backgroudnListContainer = null!;

    /// <summary>The shop whose equipped items the tabs show; set by the builder.</summary>
    public CustomizationManager customization = null!;

    /// <summary>The list on show.</summary>
    public PurchasableType displayedList { get; private set; } = PurchasableType.target;

    public override void ShowModal()
    {
        // Resets the tab and pictures before the base starts the fade, so a window last left on
        // "Stage" does not reappear there.
        ToggleDisplayedList(PurchasableType.target);
        SetHeaderImgs();
        base.ShowModal();
    }

    public void ToggleDisplayedList(PurchasableType pt)
    {
        switch (pt)
        {
            case PurchasableType.background:
                ZoUtils.HidePanel(customTargetListCG);
                ZoUtils.ShowPanel(customBkgListCG);
                customBkgHeader.ToggleSelected(true);
                customTargetHeader.ToggleSelected(false);
                break;
            case PurchasableType.target:
                ZoUtils.HidePanel(customBkgListCG);
                ZoUtils.ShowPanel(customTargetListCG);
                customTargetHeader.ToggleSelected(true);
                customBkgHeader.ToggleSelected(false);
                break;
            // An unhandled kind leaves both panels, both markers and displayedList as they were.
            default:
                return;
        }

        displayedList = pt;
    }

    /// <summary>
    /// Reads the equipped ids from the player record through the manager, so call it after a new id
    /// is stored.
    /// </summary>
    public void SetHeaderImgs()
    {
        customTargetHeader.currSelectedImg.sprite = customization.EquippedTargetSprite();
        // The tab takes the small shop preview, not the full-size background sprite.
        customBkgHeader.currSelectedImg.sprite = customization.EquippedBackgroundPreviewSprite();
    }

    protected override void Start()
    {
        customTargetHeader.sectionNameText.text = "Targets";
        customBkgHeader.sectionNameText.text = "Stage";
        customTargetHeader.invisClickable.onClick.AddListener(() => ToggleDisplayedList(PurchasableType.target));
        customBkgHeader.invisClickable.onClick.AddListener(() => ToggleDisplayedList(PurchasableType.background));
    }
}
