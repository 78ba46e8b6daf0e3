using Quillmoor.Core;
using Quillmoor.Gameplay;
using Quillmoor.Leaderboard;
using Quillmoor.Persistence;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Progression;
using Quillmoor.Settings;

namespace Quillmoor.Flow;

/// <summary>Leads the player from the lobby into a game and from the end of a game to the results screen and back.</summary>
public sealed class GameController : Singleton<GameController>, IGameFlow
{
    /// <summary>
    /// Longer than the default gainAnimDurationSec, so the progression update at 0.3 s has run
    /// before retry or main menu can be pressed at 1.5 s.
    /// </summary>
    public const float ButtonsLockSec = 1.5f;

    /// <summary>What the username label shows while the player has no name.</summary>
    public const string NoNameText = "No name yet";

    public TextLabel usernameText = null!;
    public PanelGroup bottomBtnCG = null!;
    public PanelGroup topSecCG = null!;
    public PanelGroup bottomSecCG = null!;
    public Button usernameBtn = null!;
    public Button expandDrawerBtn = null!;
    public GameOverModal gameOverModal = null!;
    public ExpandedDrawer expandedDrawer = null!;
    public LobbyScreen lobbyScreen = null!;
    public PersonalBestDisplay personalBestDisplay = null!;
    public UsernameModal usernameModal = null!;
    public TextLabel expText = null!;
    public TextLabel currencyText = null!;
    public Animator expAnim = null!;
    public Animator currencyAnim = null!;
    public SceneObject lobbyBall = null!;

    /// <summary>Delay between the results screen and the progression update.</summary>
    public float gainAnimDurationSec = 0.3f;

    /// <summary>
    /// The beat between the end of play and the results card, while "TIME!" stands on the finished
    /// field; the card, its animations and the progression update follow it. 0: all at once.
    /// </summary>
    public float timeUpBeatSec = 0.6f;

    /// <summary>Where every finished game submits the best score and refreshes the board.</summary>
    public ILeaderboardLink leaderboard = NoLeaderboardLink.Instance;

    private static GameData Data => SaveDataManager.instance.gameData;

    protected override void Start()
    {
        expandDrawerBtn.onClick.AddListener(expandedDrawer.ShowModal);
        usernameBtn.onClick.AddListener(() =>
        {
            AudioManager.instance.PlayUISound();
            usernameModal.ShowModal(true);
        });
        CheckUsername();
        ShowLobby();
    }

    public void CheckUsername()
    {
        runtime.Log.Info("CHECK USERNAME");
        DebugManager.DebugLog("zolog USERNAME: " + Data.username);
        // Null and empty both count as no name yet; the label is then left as it is until
        // UpdateUsername is called.
        if (string.IsNullOrEmpty(Data.username))
        {
            usernameModal.ShowModal();
        }
        else
        {
            UpdateUsername();
        }
    }

    public void UpdateUsername() => usernameText.text = string.IsNullOrEmpty(Data.username) ? NoNameText : Data.username;

    public void ShowLobby()
    {
        lobbyBall.GetComponent<Animator>()?.enabled = true;
        lobbyScreen.ShowModal();
        personalBestDisplay.UpdateDisplay();
        ZoUtils.ShowPanel(bottomBtnCG);
        ToggleTop(true);
        ToggleBottom(true);
    }

    /// <summary>
    /// Leaves the top and bottom sections alone: ShooterManager hides those in StartGame and brings
    /// them back in EndGame, and ShowLobby shows them too.
    /// </summary>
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
        gameOverModal.ShowNewBest(false);
        var round = gameOverModal.BeginRound();
        Invoke(() => gameOverModal.ToggleButtons(true), ButtonsLockSec);
        AudioManager.instance.PlayGameOverSound();

        var shooter = ShooterManager.instance;
        var score = shooter.score;
        var misses = shooter.misses;

        var progression = ProgressionManager.instance;
        expText.text = GameOverTexts.ExpGain(progression.CalcExpGain(score));
        currencyText.text = GameOverTexts.CurrencyGain(progression.CalcCurrencyGain(score));
        Invoke(() => ProgressionManager.instance.HandleGameEnd(score), timeUpBeatSec + gainAnimDurationSec);

        gameOverModal.missesText.text = GameOverTexts.Counter(misses);
        gameOverModal.accuracyText.text = GameOverTexts.Accuracy(score, misses);
        gameOverModal.scoreText.text = GameOverTexts.Counter(score);
        var best = new BigNumber(score);
        gameOverModal.bestText.text = (best > Data.personalBest ? best : Data.personalBest).ToString();
        gameOverModal.ttkText.text = GameOverTexts.TimeToKill(shooter.ttk);
        AfterTimeUpBeat(ShowResults);

        // The jingle marks the end of play, twice over itself.
        AudioManager.instance.PlayGameOverSound();
        DebugManager.DebugLog("gameover");

        var bestBefore = Data.personalBest;
        HandlePersonalBest();
        leaderboard.StartAddScore(Data.personalBest.ToDouble());
        leaderboard.StartGetLeaderboard();
        if (Data.personalBest > bestBefore)
        {
            leaderboard.StartGetStanding(standings => gameOverModal.ShowStanding(standings, round));
        }

        SaveDataManager.instance.Save();
    }

    /// <summary>Runs <paramref name="action"/> when the results arrive: after the beat, or at once without one.</summary>
    public void AfterTimeUpBeat(Action action)
    {
        if (timeUpBeatSec > 0f)
        {
            Invoke(action, timeUpBeatSec);
        }
        else
        {
            action();
        }
    }

    // What the player sees of the results; the figures, the best, the board and the save do not wait for it.
    private void ShowResults()
    {
        expAnim.Play("gain_anim");
        currencyAnim.Play("gain_anim");
        gameOverModal.ShowModal();
    }

    /// <summary>A higher score becomes the best and is saved at once; an equal one is not a new best.</summary>
    public void HandlePersonalBest()
    {
        DebugManager.DebugLog("handlepersonalbest: " + Data.personalBest);
        var candidate = new BigNumber(ShooterManager.instance.score);
        if (candidate > Data.personalBest)
        {
            DebugManager.DebugLog("NEW PERSONAL BEST!");
            Data.personalBest = candidate;
            SaveDataManager.instance.Save();
            personalBestDisplay.UpdateDisplay();
            // GameOver hides the banner at its start, so it appears only when the round got past
            // the comparison above.
            gameOverModal.ShowNewBest(true);
        }
    }
}
