using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Kit;

/// <summary>One button of a pair or row of choices: the chosen one is filled with the accent, the others stay quiet.</summary>
public sealed class SegmentButton : Component
{
    public Image body = null!;
    public TextLabel label = null!;

    public bool chosen { get; private set; }

    public void SetChosen(bool on)
    {
        chosen = on;
        body.color = on ? Palette.Accent : Palette.SecondaryButton;
        label.color = on ? Palette.White : Palette.Ink;
    }

    /// <summary>A choice button on <paramref name="parent"/>, not chosen.</summary>
    public static Button Build(SceneObject parent, string name, string text, System.Numerics.Vector2 position, System.Numerics.Vector2 size)
    {
        var button = UiKit.PillButton(parent, name, text, position, size, Palette.SecondaryButton, Palette.Ink);
        var segment = button.sceneObject.AddComponent<SegmentButton>();
        segment.body = button.sceneObject.GetRequiredComponent<Image>();
        segment.label = button.sceneObject.FindDescendant(name + "Label")!.GetRequiredComponent<TextLabel>();
        return button;
    }
}
