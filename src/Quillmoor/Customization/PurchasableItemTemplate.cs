using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Customization;

/// <summary>One entry of a shop list: its texts and the button that acts on the item.</summary>
public class PurchasableItemTemplate : Component
{
    public TextLabel nameText = null!;
    public TextLabel descText = null!;
    public TextLabel costText = null!;
    public Button interactionBtn = null!;

    /// <summary>A copied entry points at the labels and button of its own copy.</summary>
    protected override void OnCloned(CloneMap map)
    {
        nameText = map.Remap(nameText)!;
        descText = map.Remap(descText)!;
        costText = map.Remap(costText)!;
        interactionBtn = map.Remap(interactionBtn)!;
    }
}
