using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Settings;

/// <summary>Colours a volume slider's fill along a gradient by its value: quiet at one end, loud at the other.</summary>
public sealed class SliderColor : Component
{
    public Slider slider = null!;
    public Gradient gradient = new();

    /// <summary>Kept for the scene's set-up; nothing reads it.</summary>
    public bool reverseColors;

    public void Recolor() => slider.fillColor = gradient.Evaluate(slider.value / 100f);

    protected override void Awake()
    {
        slider = sceneObject.GetRequiredComponent<Slider>();
        slider.onValueChanged.AddListener(_ => Recolor());
        Recolor();
    }
}
