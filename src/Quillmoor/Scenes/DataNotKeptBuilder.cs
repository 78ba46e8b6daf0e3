using Quillmoor.Flow;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Scenes;

/// <summary>The notice "dataNotKeptModal" with its text "dataNotKeptText" and close button "dataNotKeptCloseBtn".</summary>
public static class DataNotKeptBuilder
{
    /// <summary>Built last, so that it lies above every other screen, the name window a new player meets included.</summary>
    public static DataNotKeptModal Build(SceneObject canvas)
    {
        var modal = NoticeBuilder.Build<DataNotKeptModal>(canvas, "dataNotKept", "NOT SAVED", out var text);
        text.text = DataNotKeptModal.Message;
        return modal;
    }
}
