using System.Globalization;
using System.Numerics;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Settings;

namespace Quillmoor.Scenes;

/// <summary>The credits panel "creditsModal" over the settings, with its close button "creditsCloseBtn".</summary>
public static class CreditsBuilder
{
    public static CreditsModal Build(SceneObject canvas, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<CreditsModal>(canvas, "creditsModal", Vector2.Zero, new Vector2(960, 1500), out var modal);
        modal.closeBtn = UiKit.TitleWithClose(card, "credits", "CREDITS", 650, atlas);
        var note = UiKit.Text(card, "creditsNote", CreditsModal.GeneratedNote, new Vector2(0, 530), new Vector2(880, 60), 34, Palette.AccentDeep);
        note.bold = true;
        note.minFontSize = 24f;
        UiKit.Text(card, "creditsBuiltWith", "BUILT WITH", new Vector2(0, 440), new Vector2(880, 50), 32, Palette.InkSoft);
        for (var i = 0; i < CreditsModal.Libraries.Length; i++)
        {
            var entry = CreditsModal.Libraries[i];
            var y = 335 - (i * 155);
            var n = i.ToString(CultureInfo.InvariantCulture);
            UiKit.Panel(card, "creditTile" + n, new Vector2(0, y), new Vector2(880, 140), Palette.CardTile, 28f);
            // Held 40 px inside the tile's edges, shrunk or cut to fit there.
            UiKit.Text(card, "creditWork" + n, entry.nameOfWork, new Vector2(0, y + 28), new Vector2(800, 56), 34, Palette.Ink).minFontSize = 26f;
            UiKit.Text(card, "creditAuthor" + n, entry.author, new Vector2(0, y - 30), new Vector2(800, 50), 28, Palette.InkSoft).minFontSize = 22f;
        }

        return modal;
    }
}
