using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Gameplay;

/// <summary>The pause screen over a game: resume, back to the lobby, or retry.</summary>
public sealed class PauseModal : CustomModalScript
{
    public Button mainMenuBtn = null!;
    public Button resumeBtn = null!;
    public Button retryBtn = null!;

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
        ShooterManager.instance.gameActive = true;
    }

    private void MainMenu()
    {
        HideModal();
        ShooterManager.instance.ForceExitGame();
    }

    private void Retry()
    {
        HideModal();
        var shooter = ShooterManager.instance;
        shooter.ForceExitGame();
        shooter.flow.NewGame();
    }
}
