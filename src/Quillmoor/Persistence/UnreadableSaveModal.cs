using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Platform.Imaging;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Persistence;

/// <summary>
/// Tells the player, once, that their save file could not be read, where it was kept, and that play
/// goes on with a new record. Hidden unless the save manager kept a file aside at start.
/// </summary>
public sealed class UnreadableSaveModal : CustomModalScript
{
    public TextLabel messageText = null!;

    /// <summary>The notice over the whole of <paramref name="canvas"/>, hidden; made last so it lies above the other screens.</summary>
    public static UnreadableSaveModal AddTo(SceneObject canvas)
    {
        var o = canvas.CreateChild("unreadableSaveModal");
        o.size = canvas.size;
        var group = o.AddComponent<PanelGroup>();
        ZoUtils.HidePanel(group);

        // The backdrop takes the taps meant for the screens beneath while the notice shows.
        o.AddComponent<Image>().color = new Color32(0, 0, 0, 170);
        var box = o.CreateChild("unreadableSavePanel");
        box.size = new Vector2(900, 620);
        var panel = box.AddComponent<Image>();
        panel.color = new Color32(34, 40, 64, 255);
        panel.cornerRadius = 36f;

        var title = box.CreateChild("unreadableSaveTitle");
        title.localPosition = new Vector2(0, 220);
        title.size = new Vector2(820, 90);
        var titleText = title.AddComponent<TextLabel>();
        titleText.text = "Save could not be read";
        titleText.fontSize = 60f;

        var message = box.CreateChild("unreadableSaveText");
        message.localPosition = new Vector2(0, 30);
        message.size = new Vector2(820, 260);
        var messageText = message.AddComponent<TextLabel>();
        messageText.fontSize = 38f;
        messageText.color = new Color32(220, 224, 240, 255);

        var close = box.CreateChild("unreadableSaveCloseBtn");
        close.localPosition = new Vector2(0, -210);
        close.size = new Vector2(360, 110);
        var closeFill = close.AddComponent<Image>();
        closeFill.color = new Color32(86, 196, 120, 255);
        closeFill.cornerRadius = 55f;
        var closeLabel = close.CreateChild("unreadableSaveCloseLabel");
        closeLabel.size = close.size;
        var closeText = closeLabel.AddComponent<TextLabel>();
        closeText.text = "OK";
        closeText.fontSize = 44f;

        var modal = o.AddComponent<UnreadableSaveModal>();
        modal.messageText = messageText;
        modal.closeBtn = close.AddComponent<Button>();
        return modal;
    }

    /// <summary>What the player reads about the file kept at <paramref name="keptAs"/>.</summary>
    public static string Message(string keptAs) =>
        "Your saved progress could not be read.\n"
        + "The file was kept as\n"
        + Path.GetFileName(keptAs) + "\n"
        + "and a new game record was started.";

    public override void HideModal()
    {
        base.HideModal();
        SaveDataManager.instance?.DismissUnreadableSaveNotice();
    }

    protected override void Start()
    {
        if (SaveDataManager.instance?.unreadableSaveKeptAs is { } keptAs)
        {
            messageText.text = Message(keptAs);
            ShowModal();
        }
    }
}
