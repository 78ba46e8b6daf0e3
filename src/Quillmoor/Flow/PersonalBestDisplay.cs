using Quillmoor.Persistence;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>The personal best label; it follows every change of the best.</summary>
public sealed class PersonalBestDisplay : Component
{
    public TextLabel scoreDisplay = null!;

    public void UpdateDisplay() => scoreDisplay.text = SaveDataManager.instance.gameData.personalBest.ToString();

    protected override void Start() => UpdateDisplay();
}
