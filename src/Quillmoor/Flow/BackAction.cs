using Quillmoor.Gameplay;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Flow;

/// <summary>The back action (Escape, the phone's back key): pauses a running game, and resumes it from the pause screen.</summary>
public sealed class BackAction : Component
{
    protected override void Start() => runtime.BackPressed += OnBack;

    protected override void OnDestroy() => runtime.BackPressed -= OnBack;

    private void OnBack()
    {
        var shooter = ShooterManager.instance;
        if (shooter.gameActive)
        {
            shooter.PauseGame();
        }
        else if (shooter.pauseModal.isShown)
        {
            shooter.pauseModal.Resume();
        }
    }
}
