using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Kit;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Scenes;

/// <summary>A notice the player reads and closes: "{name}Modal" with its title, its text "{name}Text" and the OK button "{name}CloseBtn".</summary>
public static class NoticeBuilder
{
    public static T Build<T>(SceneObject canvas, string name, string title, out TextLabel text)
        where T : CustomModalScript, new()
    {
        var card = UiKit.ModalCard<T>(canvas, name + "Modal", Vector2.Zero, new Vector2(920, 700), out var modal);
        UiKit.Text(card, name + "Title", title, new Vector2(0, 240), new Vector2(800, 120), 84, Palette.Ink);
        text = UiKit.Text(card, name + "Text", "", new Vector2(0, 40), new Vector2(840, 260), 40, Palette.InkSoft);
        modal.closeBtn = UiKit.PillButton(card, name + "CloseBtn", "OK", new Vector2(0, -220), new Vector2(420, 140), Palette.Accent, Palette.White);
        return modal;
    }
}
