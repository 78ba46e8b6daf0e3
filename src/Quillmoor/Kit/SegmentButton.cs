using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Kit;

/// <summary>One button of a pair or row of choices: the chosen one is filled with the accent, the others stay quiet.</summary>
public sealed class SegmentButton : Component
{
    public Image body = null!;
    public TextLabel label = null!;

    public bool chosen { get; private set; }

    /// <param name="on">Whether this is the choice made.</param>
    /// <param name="available">Whether the choice can be changed now; an unavailable row is greyed.</param>
    public void SetChosen(bool on, bool available = true)
    {
        chosen = on;
        body.color = !available ? Palette.CardTile : on ? Palette.Accent : Palette.SecondaryButton;
        label.color = !available ? Palette.InkSoft : on ? Palette.White : Palette.Ink;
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
