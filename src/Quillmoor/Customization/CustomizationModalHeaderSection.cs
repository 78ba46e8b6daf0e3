using Quillmoor.Core;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Customization;

/// <summary>A tab of the shop window: the equipped item of its kind, its name and the selection marker.</summary>
public sealed class CustomizationModalHeaderSection : Component
{
    public Image currSelectedImg = null!;
    public PanelGroup selectedIndicatorCG = null!;
    public TextLabel sectionNameText = null!;
    public Button invisClickable = null!;

    public void ToggleSelected(bool selected) => ZoUtils.TogglePanel(selectedIndicatorCG, selected);
}
