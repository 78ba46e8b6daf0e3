using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Gameplay;

/// <summary>The pause screen over a game: resume, back to the lobby, or retry.</summary>
public sealed class PauseModal : CustomModalScript
{
    public Button mainMenuBtn = null!;
    public Button resumeBtn = null!;
    public Button retryBtn = null!;

    /// <summary>The game this screen pauses; set by the builder.</summary>
    public ShooterManager shooter = null!;

    /// <summary>Asks before the round is left for the lobby; without one the round is left at once.</summary>
    public ConfirmModal? leaveConfirm;

    public const string LeaveQuestion = "LEAVE THIS ROUND?";

    public const string LeaveWarning = "The round ends here and counts for nothing.";

    protected override void Start()
    {
        resumeBtn.onClick.RemoveAllListeners();
        resumeBtn.onClick.AddListener(Resume);
        mainMenuBtn.onClick.RemoveAllListeners();
        mainMenuBtn.onClick.AddListener(MainMenu);
        retryBtn.onClick.RemoveAllListeners();
        retryBtn.onClick.AddListener(Retry);
    }

    public void Resume()
    {
        HideModal();
        shooter.ResumeGame();
    }

    // The round is lost only on the question's confirm; its cancel (or back) leaves the pause as it was.
    private void MainMenu()
    {
        if (leaveConfirm is null)
        {
            Leave();
            return;
        }

        leaveConfirm.Ask(LeaveQuestion, LeaveWarning, Leave);
    }

    private void Leave()
    {
        HideModal();
        shooter.ForceExitGame();
    }

    private void Retry()
    {
        HideModal();
        shooter.ForceExitGame();
        shooter.flow.NewGame();
    }
}
