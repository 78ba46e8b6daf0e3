using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Gameplay;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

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

        var shooter = ShooterManager.instance;
        var score = shooter.score;
        var misses = shooter.misses;

        gameOverModal.missesText.text = misses.ToString(CultureInfo.CurrentCulture);
        gameOverModal.accuracyText.text = CalcAccuracy(score, misses).ToString(CultureInfo.CurrentCulture) + "%";
        gameOverModal.scoreText.text = score.ToString(CultureInfo.CurrentCulture);
        gameOverModal.ttkText.text = double.IsNaN(shooter.ttk) ? "Nope" : shooter.ttk.ToString(CultureInfo.CurrentCulture) + "ms";
        gameOverModal.ShowModal();
        DebugManager.DebugLog("gameover");
    }

    /// <summary>Accuracy in percent of the final score over score and misses, to two decimals; 0 with neither.</summary>
    public static double CalcAccuracy(float score, float misses)
    {
        var a = score / (score + misses);
        return float.IsNaN(a) ? 0d : Math.Round((double)(a * 100f), 2, MidpointRounding.ToEven);
    }
}
