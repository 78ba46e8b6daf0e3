using Quillmoor.Platform.UI;

namespace Quillmoor.Core;

/// <summary>A window that asks before something that cannot be undone: the action runs only on the confirm button.</summary>
public sealed class ConfirmModal : CustomModalScript
{
    public TextLabel titleText = null!;
    public TextLabel messageText = null!;
    public Button confirmBtn = null!;
    public Button cancelBtn = null!;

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

    protected override void Start()
    {
        confirmBtn.onClick.AddListener(Confirm);
        cancelBtn.onClick.AddListener(HideModal);
    }

    private void Confirm()
    {
        var action = onConfirm;
        HideModal();
        action?.Invoke();
    }
}
