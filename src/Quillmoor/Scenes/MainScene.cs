using Quillmoor.Core;
using Quillmoor.Customization;
using Quillmoor.Flow;
using Quillmoor.Gameplay;
using Quillmoor.Persistence;
using Quillmoor.Platform.Scenes;
using Quillmoor.Progression;
using Quillmoor.Settings;

namespace Quillmoor.Scenes;

/// <summary>
/// Builds the main scene: every object, its layout and the references between them. Screens are
/// stacked so that later ones lie above: game, countdown, lobby, sections, drawer, results, pause, windows (the shop, an item, a reward).
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene, bool debugMode)
    {
        // The player record is loaded before any other service reads it.
        SaveDataManager.AddTo(scene, autoLoad: true, saveOnExit: true);
        Service<DebugManager>(scene).debugMode = debugMode;
        var shooter = Service<ShooterManager>(scene);
        var controller = Service<GameController>(scene);
        var progression = Service<ProgressionManager>(scene);
        var customization = Service<CustomizationManager>(scene);
        var rewards = Service<RewardManager>(scene);
        controller.sceneObject.AddComponent<BackAction>();

        var canvas = scene.CreateObject("Canvas");
        canvas.size = UiKit.Screen;
        var atlas = GameArt.Atlas;
        customization.gameBackground = BackgroundBuilder.Build(canvas, atlas);
        customization.targetSpriteAtlas = atlas;
        customization.bkgSpriteAtlas = atlas;
        customization.bkgPreviewSpriteAtlas = atlas;

        PlayFieldBuilder.BuildGame(canvas, shooter);
        shooter.targetTemplate = TargetBuilder.Build(scene, GameArt.Atlas);
        PlayFieldBuilder.BuildPauseButton(canvas, shooter);
        PlayFieldBuilder.BuildCountdown(canvas, shooter);
        LobbyBuilder.BuildLobby(canvas, controller);
        LobbyBuilder.BuildSections(canvas, controller);
        TopSectionBuilder.Build(controller.topSecCG.sceneObject, controller, progression);
        DrawerBuilder.Build(canvas, controller);
        CustomizationBuilder.BuildButton(controller.bottomBtnCG.sceneObject, customization, atlas);
        controller.gameOverModal = GameOverBuilder.Build(canvas, controller);
        shooter.pauseModal = PauseBuilder.Build(canvas);
        controller.usernameModal = UsernameBuilder.Build(canvas);
        CustomizationBuilder.Build(scene, canvas, customization, atlas);
        customization.itemModal = ItemModalBuilder.Build(canvas, atlas);
        rewards.rewardModal = RewardBuilder.Build(canvas, atlas);
        AudioManagerSetup.Build(scene);
        UnreadableSaveBuilder.Build(canvas);
    }

    /// <summary>A service of this scene on its own root object; it holds the scene's references, so it goes with the scene.</summary>
    private static T Service<T>(Scene scene)
        where T : Singleton<T>, new()
    {
        var service = scene.CreateObject(typeof(T).Name).AddComponent<T>();
        service.persist = false;
        return service;
    }
}
