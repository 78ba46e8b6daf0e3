using Quillmoor.Core;
using Quillmoor.Flow;
using Quillmoor.Gameplay;
using Quillmoor.Kit;
using Quillmoor.Persistence;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Progression;
using Quillmoor.Settings;
using Quillmoor.Stats;

namespace Quillmoor.Scenes;

/// <summary>
/// Builds the main scene: every object, its layout and the references between them. Screens are
/// stacked so that later ones lie above: game, countdown, lobby, sections, drawer, results, pause, windows.
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene, SpriteAtlas atlas, bool debugMode)
    {
        // The player record is loaded before any other service reads it.
        SaveDataManager.AddTo(scene, autoLoad: true, saveOnExit: true);
        Service<DebugManager>(scene).debugMode = debugMode;
        var shooter = Service<ShooterManager>(scene);
        var controller = Service<GameController>(scene);
        var progression = Service<ProgressionManager>(scene);
        var stats = Service<StatsManager>(scene);
        var settings = Service<SettingsManager>(scene);
        settings.debugMode = debugMode;
        var frames = settings.sceneObject.AddComponent<FrameRateCounter>();
        shooter.gameStats = stats;
        stats.gridSize = shooter.maxRows;
        stats.rewards = progression.levelRewards;
        controller.sceneObject.AddComponent<BackAction>();

        var canvas = scene.CreateObject("Canvas");
        canvas.size = UiKit.Screen;
        BackgroundBuilder.Build(canvas, atlas);

        PlayFieldBuilder.BuildGame(canvas, shooter);
        settings.frameRateDisplay = SettingsBuilder.BuildFrameRateCorner(shooter.gameElemCG.sceneObject, frames);
        shooter.targetTemplate = TargetBuilder.Build(scene, atlas);
        PlayFieldBuilder.BuildPauseButton(canvas, shooter, atlas);
        PlayFieldBuilder.BuildCountdown(canvas, shooter);
        LobbyBuilder.BuildLobby(canvas, controller, atlas);
        LobbyBuilder.BuildSections(canvas, controller);
        TopSectionBuilder.Build(controller.topSecCG.sceneObject, controller, progression);
        DrawerBuilder.Build(canvas, controller, atlas, out var statsButton, out var settingsButton);
        stats.showStatsModalBtn = statsButton;
        settings.settingsBtn = settingsButton;
        stats.playerStatsModal = StatsBuilder.Build(canvas, atlas);
        SettingsBuilder.Build(canvas, settings, atlas);
        settings.creditsModal = CreditsBuilder.Build(canvas, atlas);
        settings.confirmModal = ConfirmBuilder.Build(canvas, "CLEAR");
        settings.debugModal = DebugBuilder.Build(canvas, frames, atlas);
        controller.gameOverModal = GameOverBuilder.Build(canvas, controller, atlas);
        shooter.pauseModal = PauseBuilder.Build(canvas, atlas);
        controller.usernameModal = UsernameBuilder.Build(canvas);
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
