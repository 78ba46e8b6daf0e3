using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>The results screen: the game's figures under a random title, with retry and main-menu buttons.</summary>
public sealed class GameOverModal : CustomModalScript
{
    public Button retryBtn = null!;
    public Button mainMenuBtn = null!;
    public TextLabel scoreText = null!;
    public TextLabel bestText = null!;
    public TextLabel titleText = null!;
    public TextLabel accuracyText = null!;
    public TextLabel missesText = null!;
    public TextLabel ttkText = null!;
    public List<string> titlePossibilities = [];

    /// <summary>Where retry and main menu lead; set by the builder.</summary>
    public GameController controller = null!;

    /// <summary>The "NEW BEST" banner, shown when the round set a new personal best.</summary>
    public PanelGroup newBestCG = null!;
    public Platform.Animation.Animator? newBestAnim;

    /// <summary>Where a new best stands among everyone; its line keeps its place while empty.</summary>
    public TextLabel? standingText;

    /// <summary>Counts the rounds whose results this screen shows, so an answer about an earlier round is not put on a later one.</summary>
    public int round { get; private set; }

    protected override void Start()
    {
        titlePossibilities = ["Nice", "Awesome", "Excellent", "Great", "Cool"];
        retryBtn.onClick.AddListener(Retry);
        mainMenuBtn.onClick.AddListener(MainMenu);
    }

    /// <summary>Each time the screen shows a round's results: what was said about an earlier round goes.</summary>
    public event Action? shown;

    public override void ShowModal()
    {
        RandomizeTitle();
        shown?.Invoke();
        base.ShowModal();
        if (newBestCG.alpha > 0f)
        {
            newBestAnim?.Play("pop");
        }
    }

    public void RandomizeTitle()
    {
        var title = titlePossibilities[ZoUtils.RandomRange(0, titlePossibilities.Count)];
        runtime.Log.Info("WE GOT THIS TITLE:" + title);
        titleText.text = title;
    }

    /// <summary>Shows or hides the "NEW BEST" banner; it lands with a pop, on a screen that is shown or when it is.</summary>
    public void ShowNewBest(bool flag)
    {
        ZoUtils.TogglePanel(newBestCG, flag);
        newBestCG.blocksInput = false;
        if (flag && isShown)
        {
            newBestAnim?.Play("pop");
        }
    }

    /// <summary>A round has ended: its results come next, with an empty standing line; the number to answer it by.</summary>
    public int BeginRound()
    {
        standingText?.text = "";
        return ++round;
    }

    /// <summary>Fills the standing line with the answer about round <paramref name="of"/>, unless a later round's results show.</summary>
    public void ShowStanding(Sealing.Standings standings, int of)
    {
        if (of == round)
        {
            standingText?.text = GameOverTexts.Standing(standings);
        }
    }

    public void ToggleButtons(bool flag)
    {
        retryBtn.interactable = flag;
        mainMenuBtn.interactable = flag;
    }

    private void Retry()
    {
        HideModal();
        controller.NewGame();
    }

    private void MainMenu()
    {
        HideModal();
        controller.ShowLobby();
    }
}
