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
    /// <param name="available">Whether the choice is in force now; a row held by something else is muted, the choice in it grey.</param>
    public void SetChosen(bool on, bool available = true)
    {
        chosen = on;
        body.color = on ? (available ? Palette.Accent : Palette.InkSoft) : available ? Palette.SecondaryButton : Palette.CardTile;
        label.color = on ? Palette.White : available ? Palette.Ink : Palette.InkSoft;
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
