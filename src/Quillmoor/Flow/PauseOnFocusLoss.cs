using Quillmoor.Gameplay;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Flow;

/// <summary>A round in play or counting down pauses when the window loses the focus; nothing else changes, and it stays paused when the focus returns.</summary>
public sealed class PauseOnFocusLoss : Component
{
    protected override void Start() => runtime.WindowFocusChanged += OnWindowFocus;

    protected override void OnDestroy() => runtime.WindowFocusChanged -= OnWindowFocus;

    private static void OnWindowFocus(bool focused)
    {
        if (!focused && (ShooterManager.instance.gameActive || ShooterManager.instance.countingDown) && !ShooterManager.instance.pauseModal.isShown)
        {
            ShooterManager.instance.PauseGame();
        }
    }
}
