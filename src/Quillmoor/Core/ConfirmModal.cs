using Quillmoor.Platform.UI;

namespace Quillmoor.Core;

/// <summary>A window that asks before something that cannot be undone: the action runs only on the confirm button; its close button cancels.</summary>
public sealed class ConfirmModal : CustomModalScript
{
    public TextLabel titleText = null!;
    public TextLabel messageText = null!;
    public Button confirmBtn = null!;

    private Action? onConfirm;

    /// <summary>Asks <paramref name="question"/>; <paramref name="confirmed"/> runs if the player confirms.</summary>
    public void Ask(string question, string message, Action confirmed)
    {
        titleText.text = question;
        messageText.text = message;
        onConfirm = confirmed;
        ShowModal();
    }

    public override void HideModal()
    {
        onConfirm = null;
        base.HideModal();
    }

    // The close button cancels, as the back action does.
    protected override void Start() => confirmBtn.onClick.AddListener(Confirm);

    private void Confirm()
    {
        var action = onConfirm;
        HideModal();
        action?.Invoke();
    }
}
