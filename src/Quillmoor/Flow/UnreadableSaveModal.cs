using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>
/// Tells the player, once, that their save file could not be read, where it was kept, and that play
/// goes on with a new record. Hidden unless the save manager kept a file aside at start.
/// </summary>
public sealed class UnreadableSaveModal : CustomModalScript
{
    public TextLabel messageText = null!;

    /// <summary>The save manager whose notice this is; set by the builder.</summary>
    public SaveDataManager save = null!;

    /// <summary>What the player reads about the file kept at <paramref name="keptAs"/>.</summary>
    public static string Message(string keptAs) =>
        "Your saved progress could not be read.\n"
        + "The file was kept as\n"
        + Path.GetFileName(keptAs) + "\n"
        + "and a new game record was started.";

    public override void HideModal()
    {
        base.HideModal();
        save.DismissUnreadableSaveNotice();
    }

    protected override void Start()
    {
        if (save.unreadableSaveKeptAs is { } keptAs)
        {
            messageText.text = Message(keptAs);
            ShowModal();
        }
    }
}
