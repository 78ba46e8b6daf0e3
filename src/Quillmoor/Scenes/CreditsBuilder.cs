/*
 * Builds the credits window from the entries in CreditsModal.Libraries, one tile for each. The
 * list's height and centre are worked out from the entry count, while the card and everything
 * above the list have fixed places.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI.Layout;
using Quillmoor.Settings;

namespace Quillmoor.Scenes;

/// <summary>The credits panel "creditsModal" over the settings, with its close button "creditsCloseBtn".</summary>
public static class CreditsBuilder
{
    /// <summary>
    /// The caption, 50 high and centred at 440, ends at 415, which leaves 10 above the list.
    /// </summary>
    private const float ListTop = 405f;
    private static readonly Vector2 TileSize = new(880, 140);
    private const float TileGap = 15f;

    public static CreditsModal Build(SceneObject canvas, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<CreditsModal>(canvas, "creditsModal", Vector2.Zero, new Vector2(960, 1500), out var modal);
        modal.closeBtn = UiKit.TitleWithClose(card, "credits", "CREDITS", 650, atlas);
        var note = UiKit.Text(card, "creditsNote", CreditsModal.GeneratedNote, new Vector2(0, 530), new Vector2(880, 60), 34, Palette.AccentDeep);
        note.bold = true;
        note.minFontSize = 24f;
        UiKit.Text(card, "creditsBuiltWith", "BUILT WITH", new Vector2(0, 440), new Vector2(880, 50), 32, Palette.InkSoft);

        // The libraries one under another, the first tile's top edge under the caption.
        var count = CreditsModal.Libraries.Length;
        // One gap fewer than tiles: three give 3 * 140 + 2 * 15 = 450.
        var height = (count * TileSize.Y) + ((count - 1) * TileGap);
        // Positioned by its centre, so half the height comes off the top: a height of 450 puts the
        // centre at 180. The card's lower edge is at -750, so seven tiles fit (down to -665) and
        // an eighth would pass it.
        var list = UiKit.Stack(card, "creditsList", new Vector2(0, ListTop - (height / 2f)), new Vector2(TileSize.X, height), StackDirection.Vertical, TileGap);
        for (var i = 0; i < count; i++)
        {
            var entry = CreditsModal.Libraries[i];
            // The index keeps object names unique, and the invariant culture keeps them the same
            // under any locale.
            var n = i.ToString(CultureInfo.InvariantCulture);
            var tile = UiKit.Panel(list.sceneObject, "creditTile" + n, Vector2.Zero, TileSize, Palette.CardTile, 28f).sceneObject;

            // Held 40 px inside the tile's edges, shrunk or cut to fit there.
            UiKit.Text(tile, "creditWork" + n, entry.nameOfWork, new Vector2(0, 28), new Vector2(800, 56), 34, Palette.Ink).minFontSize = 26f;
            UiKit.Text(tile, "creditAuthor" + n, entry.author, new Vector2(0, -30), new Vector2(800, 50), 28, Palette.InkSoft).minFontSize = 22f;
        }

        // Runs after the loop, since each tile is created at zero and takes its place from the
        // stack.
        UiKit.Settle(list);
        return modal;
    }
}
