using System.Numerics;
using Quillmoor.Persistence;
using Quillmoor.Platform.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Settings;

namespace Quillmoor.Scenes;

/// <summary>Builds the main scene.</summary>
public static class MainScene
{
    public static void Build(Scene scene, bool debugMode)
    {
        _ = debugMode;
        SaveDataManager.AddTo(scene, autoLoad: true, saveOnExit: true);
        var canvas = scene.CreateObject("Canvas");
        canvas.size = new Vector2(Canvas.Width, Canvas.Height);
        canvas.AddComponent<Image>().color = new Color32(18, 22, 38, 255);
        var title = canvas.CreateChild("title");
        title.size = new Vector2(900, 200);
        var label = title.AddComponent<TextLabel>();
        label.text = "Quillmoor";
        label.fontSize = 120;
        AudioManagerSetup.Build(scene);
        UnreadableSaveModal.AddTo(canvas);
    }
}
