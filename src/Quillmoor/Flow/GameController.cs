using Quillmoor.Core;
using Quillmoor.Gameplay;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Settings;

namespace Quillmoor.Flow;

/// <summary>Leads the player from the lobby into a game and from the end of a game to the results screen and back.</summary>
public sealed class GameController : Singleton<GameController>
{
    public const float ButtonsLockSec = 1.5f;

    public PanelGroup bottomBtnCG = null!;
    public PanelGroup topSecCG = null!;
    public PanelGroup bottomSecCG = null!;
    public GameOverModal gameOverModal = null!;
    public LobbyScreen lobbyScreen = null!;
    public SceneObject lobbyBall = null!;

    protected override void Start() => ShowLobby();

    public void ShowLobby()
    {
        lobbyBall.GetComponent<Animator>()?.enabled = true;
        lobbyScreen.ShowModal();
        ZoUtils.ShowPanel(bottomBtnCG);
        ToggleTop(true);
        ToggleBottom(true);
    }

    public void HideLobby()
    {
        lobbyScreen.HideModal();
        lobbyBall.GetComponent<Animator>()?.enabled = false;
        ZoUtils.HidePanel(bottomBtnCG);
    }

    public void ToggleTop(bool flag) => ZoUtils.TogglePanel(topSecCG, flag);

    public void ToggleBottom(bool flag) => ZoUtils.TogglePanel(bottomSecCG, flag);

    public void NewGame()
    {
        HideLobby();
        ShooterManager.instance.StartGame();
    }

    public void GameExit() => ShowLobby();

    /// <summary>The results sequence, run in the frame the game ends.</summary>
    public void GameOver()
    {
        gameOverModal.ToggleButtons(false);
        Invoke(() => gameOverModal.ToggleButtons(true), ButtonsLockSec);
        AudioManager.instance.PlayGameOverSound();

        var shooter = ShooterManager.instance;
        var score = shooter.score;
        var misses = shooter.misses;

        gameOverModal.missesText.text = GameOverTexts.Counter(misses);
        gameOverModal.accuracyText.text = GameOverTexts.Accuracy(score, misses);
        gameOverModal.scoreText.text = GameOverTexts.Counter(score);
        gameOverModal.ttkText.text = GameOverTexts.TimeToKill(shooter.ttk);
        gameOverModal.ShowModal();

        // Started a second time on purpose, so the two plays overlap.
        AudioManager.instance.PlayGameOverSound();
        DebugManager.DebugLog("gameover");
    }
}
