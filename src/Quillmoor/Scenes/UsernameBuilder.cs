using System.Numerics;
using Quillmoor.Kit;
using Quillmoor.Leaderboard;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Scenes;

/// <summary>The username window "usernameModal" with its close button "usernameCloseBtn".</summary>
public static class UsernameBuilder
{
    public static UsernameModal Build(SceneObject canvas)
    {
        var card = UiKit.ModalCard<UsernameModal>(canvas, "usernameModal", Vector2.Zero, new Vector2(880, 620), out var modal);
        UiKit.Text(card, "usernameTitle", "YOUR NAME", new Vector2(0, 200), new Vector2(760, 120), 92, Palette.Ink);
        UiKit.Text(card, "usernameNote", "Names are chosen with the online leaderboard.", new Vector2(0, 40), new Vector2(800, 70), 40, Palette.InkSoft);
        modal.closeBtn = UiKit.PillButton(card, "usernameCloseBtn", "OK", new Vector2(0, -170), new Vector2(420, 140), Palette.Accent, Palette.White);
        return modal;
    }
}
