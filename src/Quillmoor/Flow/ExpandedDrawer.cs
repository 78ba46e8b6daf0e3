using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>The drawer of the lobby. Its close button plays the interface sound; the second one closes it silently.</summary>
public sealed class ExpandedDrawer : CustomModalScript
{
    public Button closeBtn2 = null!;

    protected override void Awake()
    {
        base.Awake();
        closeBtn2.onClick.AddListener(HideModal);
    }
}
