using System.Numerics;
using Quillmoor.Flow;
using Quillmoor.Kit;
using Quillmoor.Persistence;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Preparation;
using Quillmoor.Settings;

namespace Quillmoor.Scenes;

/// <summary>
/// The lobby: a full-screen invisible button ("invisBtn") under the floating ball and "TAP TO START",
/// and the top and bottom sections of the main screen.
/// </summary>
public static class LobbyBuilder
{
    /// <param name="record">The player record, whose best the lobby shows.</param>
    public static void BuildLobby(SceneObject canvas, GameController controller, SpriteAtlas atlas, Func<GameData> record)
    {
        var layer = UiKit.Layer(canvas, "lobby", shown: true);
        var o = layer.sceneObject;
        var lobby = o.AddComponent<LobbyScreen>();
        lobby.record = record;
        lobby.controller = controller;
        controller.lobbyScreen = lobby;

        var tapArea = UiKit.Panel(o, "invisBtn", Vector2.Zero, UiKit.Screen, default, blocksTaps: true).sceneObject;
        lobby.invisBtn = tapArea.AddComponent<Button>();

        var shadow = UiKit.Picture(o, "lobbyBallShadow", new Vector2(0, -170), new Vector2(380, 80), UiKit.Sprite(atlas, "soft_shadow"), Palette.GroundShadow).sceneObject;
        shadow.AddComponent<Animator>().AddState(Clips.ShadowBreath());
        shadow.AddComponent<DecorativeEffect>();
        var halo = UiKit.Panel(o, "lobbyBallHalo", new Vector2(0, 100), new Vector2(470, 470), Palette.TargetHalo, 235f).sceneObject;
        halo.AddComponent<Animator>().AddState(Clips.LobbyFloat());
        halo.AddComponent<DecorativeEffect>();
        var ball = UiKit.Picture(o, "lobbyBall", new Vector2(0, 100), new Vector2(400, 400), UiKit.Sprite(atlas, GameArt.DefaultTarget)).sceneObject;
        ball.AddComponent<Animator>().AddState(Clips.LobbyFloat());
        controller.lobbyBall = ball;

        var hint = UiKit.Panel(o, "tapToStart", new Vector2(0, -330), new Vector2(640, 140), Palette.Accent, 70f).sceneObject;
        UiKit.Text(hint, "tapToStartLabel", "TAP TO START", Vector2.Zero, new Vector2(640, 140), 72, Palette.White).bold = true;
        UiKit.Group(hint, shown: true).blocksInput = false;
        hint.AddComponent<Animator>().AddState(Clips.Blink());
    }

    public static void BuildSections(SceneObject canvas, GameController controller)
    {
        var top = UiKit.Layer(canvas, "topSection", shown: true);
        controller.topSecCG = top;
        top.blocksInput = false;

        // White text on dark glass, like the pills above it: legible on light and dark backgrounds alike.
        UiKit.Panel(top.sceneObject, "titlePlate", new Vector2(0, 505), new Vector2(760, 280), Palette.Glass, 48f);
        UiKit.Text(top.sceneObject, "gameTitle", "QUILLMOOR", new Vector2(0, 570), new Vector2(1000, 130), 104, Palette.White).bold = true;
        UiKit.Text(top.sceneObject, "gameTagline", "AIM TRAINER", new Vector2(0, 490), new Vector2(1000, 60), 42, Palette.WhiteSoft);

        var bottom = UiKit.Layer(canvas, "bottomSection", shown: true);
        controller.bottomSecCG = bottom;
        bottom.blocksInput = false;
        var rules = UiKit.Panel(bottom.sceneObject, "gameRulesPlate", new Vector2(0, -820), new Vector2(820, 84), Palette.Glass, 42f).sceneObject;
        UiKit.Text(rules, "gameRules", "Hit the targets. A miss costs a point.", Vector2.Zero, new Vector2(780, 60), 40, Palette.White);

        // The lobby's own buttons (drawer and the like) sit here, above the lobby's tap area.
        var buttons = UiKit.Layer(canvas, "bottomButtons", shown: true);
        // Input stays as the layer sets it here, unlike in the two sections above, because this
        // group holds buttons.
        controller.bottomBtnCG = buttons;
    }
}
