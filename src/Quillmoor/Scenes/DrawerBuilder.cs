using System.Numerics;
using Quillmoor.Flow;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;
using Quillmoor.Preparation;

namespace Quillmoor.Scenes;

/// <summary>
/// The lobby's drawer: "expandDrawerBtn" among the lobby's buttons opens "expandedDrawer", a sheet
/// with "showStatsModalBtn" and "settingsBtn", and "drawerCloseBtn" (with the interface sound), over a
/// scrim "drawerScrim" that closes it silently.
/// </summary>
public static class DrawerBuilder
{
    private static readonly Vector2 ButtonSize = new(760, 140);
    private const float ButtonGap = 50f;

    public static ExpandedDrawer Build(SceneObject canvas, GameController controller, SpriteAtlas atlas, out Button statsButton, out Button settingsButton)
    {
        var buttons = controller.bottomBtnCG.sceneObject;
        controller.expandDrawerBtn = UiKit.PillButton(buttons, "expandDrawerBtn", "MENU", new Vector2(-200, -700), new Vector2(360, 120), Palette.Glass, Palette.White);

        var o = UiKit.Layer(canvas, "expandedDrawer", shown: false).sceneObject;
        var scrim = UiKit.Panel(o, "drawerScrim", Vector2.Zero, UiKit.Screen, Palette.Scrim, blocksTaps: true).sceneObject;
        var sheet = UiKit.Panel(o, "drawerSheet", new Vector2(0, -560), new Vector2(1000, 760), Palette.Card, 56f, blocksTaps: true).sceneObject;
        UiKit.Text(sheet, "drawerTitle", "MENU", new Vector2(0, 290), new Vector2(700, 110), 84, Palette.Ink);
        var menu = UiKit.Stack(sheet, "drawerButtons", new Vector2(0, 15), new Vector2(ButtonSize.X, (2 * ButtonSize.Y) + ButtonGap), StackDirection.Vertical, ButtonGap);
        statsButton = UiKit.PillButton(menu.sceneObject, "showStatsModalBtn", "STATISTICS", Vector2.Zero, ButtonSize, Palette.Accent, Palette.White);
        settingsButton = UiKit.PillButton(menu.sceneObject, "settingsBtn", "SETTINGS", Vector2.Zero, ButtonSize, Palette.SecondaryButton, Palette.Ink);
        UiKit.Settle(menu);

        // Fields are set before the scene wakes, so the modal base finds its close button.
        var drawer = o.AddComponent<ExpandedDrawer>();
        drawer.closeBtn = UiKit.IconButton(sheet, "drawerCloseBtn", new Vector2(400, 290), 110, Palette.SecondaryButton, UiKit.Sprite(atlas, "icon_close"), Palette.Ink);
        drawer.closeBtn2 = scrim.AddComponent<Button>();
        controller.expandedDrawer = drawer;
        return drawer;
    }
}
