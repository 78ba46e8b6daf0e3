using Quillmoor.Flow;
using Quillmoor.Persistence;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Scenes;

/// <summary>The notice "unreadableSaveModal" with its text "unreadableSaveText" and close button "unreadableSaveCloseBtn".</summary>
public static class UnreadableSaveBuilder
{
    /// <summary>Built last, so that it lies above every other screen.</summary>
    public static UnreadableSaveModal Build(SceneObject canvas, SaveDataManager save)
    {
        var modal = NoticeBuilder.Build<UnreadableSaveModal>(canvas, "unreadableSave", "SAVE NOT READ", out var text);
        modal.messageText = text;
        modal.save = save;
        return modal;
    }
}
