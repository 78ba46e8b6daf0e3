using Quillmoor.Core;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Settings;

/// <summary>Finds a volume slider container's slider and its "sliderValue" label when it starts.</summary>
public sealed class SliderHelper : Component
{
    public TextLabel? sliderLabel;
    public Slider? slider;

    protected override void Start()
    {
        sliderLabel = ObjectFinder.FindObject(sceneObject, "sliderValue")?.GetComponent<TextLabel>();
        slider = sceneObject.GetComponentInChildren<Slider>();
    }
}
