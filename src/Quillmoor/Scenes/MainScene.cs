/*
 * Creates the scene's services, joins them to each other, then has the builder classes make the
 * screens on one canvas and hands the finished parts back to the services. The order of the calls
 * carries two things: what lies above what, and which fields are already filled, because many
 * lines pass on an object that an earlier builder stored on the controller or the shooter.
 * Callbacks and record getters run only later, so they may reach parts built further down. The
 * private helpers create a service, set up the leaderboard and redraw everything after the data is
 * cleared.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Customization;
using Quillmoor.Flow;
using Quillmoor.Gameplay;
using Quillmoor.Leaderboard;
using Quillmoor.Kit;
using Quillmoor.Persistence;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Preparation;
using Quillmoor.Progression;
using Quillmoor.Settings;
using Quillmoor.Stats;

namespace Quillmoor.Scenes;

/// <summary>
/// Builds the main scene: every object, its layout and the references between them. Screens are
/// stacked so that later ones lie above: game, countdown, lobby, sections, drawer, results, pause, windows (the shop, an item, a reward).
/// </summary>
public static class MainScene
{
    /// <summary>
    /// Runs in one go, with the atlas already made. Nothing here looks for objects from an earlier
    /// call, so a second call on the same scene would add a second set of services and a second
    /// canvas.
    /// </summary>
    public static void Build(Scene scene, SpriteAtlas atlas, bool debugMode, LeaderboardSettings leaderboardSettings)
    {
        // The player record is loaded before any other service reads it.
        var save = SaveDataManager.AddTo(scene, autoLoad: true, saveOnExit: true);
        Service<DebugManager>(scene).debugMode = debugMode;
        var shooter = Service<ShooterManager>(scene);
        var controller = Service<GameController>(scene);
        var progression = Service<ProgressionManager>(scene);
        var customization = Service<CustomizationManager>(scene);
        var rewards = Service<RewardManager>(scene);
        var stats = Service<StatsManager>(scene);
        var settings = Service<SettingsManager>(scene);
        settings.debugMode = debugMode;
        var frames = settings.sceneObject.AddComponent<FrameRateCounter>();
        var performance = settings.sceneObject.AddComponent<PerformanceSettings>();
        shooter.gameStats = stats;
        shooter.flow = controller;
        // The same row count lays out the cells in PlayFieldBuilder.BuildGame, so the statistics
        // and the visible grid agree: 4 rows give 16 cells.
        stats.gridSize = shooter.maxRows;
        stats.rewards = rewards;
        progression.levelRewards = rewards;
        var leaderboard = Service<LeaderboardManager>(scene);
        Configure(leaderboard, leaderboardSettings, scene);
        controller.leaderboard = leaderboard;
        customization.leaderboard = leaderboard;
        customization.onCurrencySpent = progression.UpdateCurrencyDisplay;
        leaderboard.onUsernameSaved = controller.UpdateUsername;
        leaderboard.bestReplay = stats.replays.BestBytes;
        // The controller's personal best display and username modal are read when this runs, not
        // now, so it can be assigned before the canvas exists.
        settings.onDataCleared = () => ShowFreshRecord(stats, progression, customization, controller, leaderboard);
        // The audio manager is looked up at each call, since AudioManagerSetup runs only near the
        // end of this method. The field is static, so the replay buttons use this same sound.
        CustomModalScript.closeSound = () => AudioManager.instance.PlayUISound();
        controller.sceneObject.AddComponent<BackAction>();
        controller.sceneObject.AddComponent<PauseOnFocusLoss>();

        var canvas = scene.CreateObject("Canvas");
        canvas.size = UiKit.Screen;
        customization.gameBackground = BackgroundBuilder.Build(canvas, atlas);
        customization.targetSpriteAtlas = atlas;
        customization.bkgSpriteAtlas = atlas;
        customization.bkgPreviewSpriteAtlas = atlas;

        // Must come before the frame rate corner, which is placed inside the gameElemCG layer that
        // this call stores on the shooter.
        PlayFieldBuilder.BuildGame(canvas, shooter);
        performance.frameRateDisplay = SettingsBuilder.BuildFrameRateCorner(shooter.gameElemCG.sceneObject, frames);
        // Built on the scene rather than the canvas: it is the template for targets, not part of a
        // screen. Customization holds the image of this same object.
        shooter.targetTemplate = TargetBuilder.Build(scene, atlas);
        customization.targetTemplateImage = shooter.targetTemplate.GetRequiredComponent<Image>();
        PlayFieldBuilder.BuildPauseButton(canvas, shooter, atlas);
        PlayFieldBuilder.BuildCountdown(canvas, shooter);
        // The record is passed as a function, so each call reads the save's current gameData and a
        // replaced record is picked up. The next line needs the lobbyBall this call stores.
        LobbyBuilder.BuildLobby(canvas, controller, atlas, () => save.gameData);
        customization.lobbyBallImage = controller.lobbyBall.GetRequiredComponent<Image>();
        // Fills topSecCG, bottomSecCG and bottomBtnCG, the parents used by the builders below. It
        // follows the lobby so that the section buttons lie above the lobby's full-screen tap
        // button, which would otherwise take their taps.
        LobbyBuilder.BuildSections(canvas, controller);
        TopSectionBuilder.Build(controller.topSecCG.sceneObject, controller, progression, () => save.gameData);
        LeaderboardBuilder.BuildUsernameStatus(controller.usernameBtn.sceneObject, controller.usernameText, leaderboard, atlas);
        LeaderboardBuilder.BuildMini(controller.bottomSecCG.sceneObject, leaderboard, atlas);
        // The two buttons go to the services that open their windows, and both services share the
        // controller's one drawer.
        DrawerBuilder.Build(canvas, controller, atlas, out var statsButton, out var settingsButton);
        CustomizationBuilder.BuildButton(controller.bottomBtnCG.sceneObject, customization, atlas);
        stats.showStatsModalBtn = statsButton;
        stats.drawer = controller.expandedDrawer;
        settings.settingsBtn = settingsButton;
        settings.drawer = controller.expandedDrawer;
        stats.playerStatsModal = StatsBuilder.Build(canvas, atlas, () => SaveDataManager.instance.gameData, stats);
        SettingsBuilder.Build(canvas, settings, performance, atlas);
        settings.creditsModal = CreditsBuilder.Build(canvas, atlas);
        settings.confirmModal = ConfirmBuilder.Build(canvas, "CLEAR");
        settings.debugModal = DebugBuilder.Build(canvas, frames, atlas);
        controller.gameOverModal = GameOverBuilder.Build(canvas, controller, atlas);
        shooter.pauseModal = PauseBuilder.Build(canvas, atlas, shooter);
        // Needs the pause modal from the line before. Being built after it, the question appears
        // over the pause card rather than behind it.
        shooter.pauseModal.leaveConfirm = ConfirmBuilder.Build(canvas, "LEAVE", "leave");
        LeaderboardBuilder.BuildModal(canvas, leaderboard, atlas);
        controller.usernameModal = UsernameBuilder.Build(canvas, atlas);
        // The controller and the leaderboard share one username window, so clearing it in
        // ShowFreshRecord clears it for both.
        leaderboard.usernameModal = controller.usernameModal;
        CustomizationBuilder.Build(scene, canvas, customization, atlas);
        customization.itemModal = ItemModalBuilder.Build(canvas, atlas);
        rewards.rewardModal = RewardBuilder.Build(canvas, atlas);
        AudioManagerSetup.Build(scene);

        // Over every window a round or the start may open, so a replay opened at the start is seen.
        var viewer = ReplayViewerBuilder.Build(canvas, atlas, UiKit.Sprite(atlas, GameArt.DefaultTarget));
        // The card is found by name, and the "!" checks nothing at run time, so renaming it in its
        // builder breaks this line. The function reads the latest replay at each press, so the
        // button follows the newest round.
        ReplayViewerBuilder.WatchButton(controller.gameOverModal.sceneObject.FindDescendant("gameOverCard")!, "watchBtn", new Vector2(-340, 575), viewer, () => stats.replays.latest, "LAST ROUND");
        // With no bytes, the reason given is shown as the viewer's message; otherwise the bytes
        // are opened under the given name.
        leaderboard.showReplay = (name, bytes, why) =>
        {
            if (bytes is null)
            {
                viewer.ShowMessage(why);
            }
            else
            {
                viewer.OpenBytes(bytes, name);
            }
        };
        ReplayViewerBuilder.WatchButton(stats.playerStatsModal.sceneObject.FindDescendant("playerStatsCard")!, "statsWatchBtn", new Vector2(-375, 800), viewer, stats.replays.LoadBest, "BEST ROUND");
        // These notices come last so that they lie over the replay viewer and every other window.
        UnreadableSaveBuilder.Build(canvas, save);
        DataNotKeptBuilder.Build(canvas);
    }

    // After the player's data is cleared every service shows the fresh record.
    private static void ShowFreshRecord(StatsManager stats, ProgressionManager progression, CustomizationManager customization, GameController controller, LeaderboardManager leaderboard)
    {
        // Expects the record to have been replaced already; the steps here only bring services and
        // displays into line with it.
        stats.ClearAnalysis();
        progression.ShowRecord();
        var fresh = SaveDataManager.instance.gameData;
        // The equipped ids come from the fresh record, so the old skin and background do not stay
        // on screen.
        customization.EquipItem(PurchasableType.target, fresh.equippedTargetSkinID);
        customization.EquipItem(PurchasableType.background, fresh.equippedBackgroundID);
        customization.HandleNewCustomizationBadge();
        controller.personalBestDisplay.UpdateDisplay();
        controller.UpdateUsername();
        controller.usernameModal.Clear();
        leaderboard.ForgetPlayer();
        // Follows ForgetPlayer so that the rows are marked for the state after the player is
        // forgotten.
        leaderboard.MarkOwnRows();
        controller.CheckUsername();
    }

    /// <summary>
    /// Settings, mode and game key are assigned before the key image is read, so they stand even
    /// when reading fails. Only the four listed exception types are logged and passed over; another
    /// type would end the building of the scene.
    /// </summary>
    private static void Configure(LeaderboardManager leaderboard, LeaderboardSettings settings, Scene scene)
    {
        leaderboard.settings = settings;
        leaderboard.editorMode = settings.EditorMode;
        leaderboard.aid = settings.GameKey;
        try
        {
            leaderboard.edit = settings.ReadKeyImage();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            // The client finds no key and keeps the leaderboard off; it says so when it starts.
            scene.runtime.Log.Error($"The leaderboard key image {settings.KeyImageFullPath} cannot be read: {e.Message}");
        }
    }

    /// <summary>A service of this scene on its own root object; it holds the scene's references, so it goes with the scene.</summary>
    private static T Service<T>(Scene scene)
        where T : Singleton<T>, new()
    {
        // Always creates a new object, named after the type, and never looks for an existing one,
        // so call it once per service and keep the result.
        var service = scene.CreateObject(typeof(T).Name).AddComponent<T>();
        service.persist = false;
        return service;
    }
}
