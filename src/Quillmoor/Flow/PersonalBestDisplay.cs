using Quillmoor.Persistence;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>The personal best label; it follows every change of the best.</summary>
public sealed class PersonalBestDisplay : Component
{
    public TextLabel scoreDisplay = null!;

    /// <summary>The player record, read at every update (clearing the data replaces it); set by the builder.</summary>
    public Func<GameData> record = null!;

    public void UpdateDisplay() => scoreDisplay.text = record().personalBest.ToString();

    protected override void Start() => UpdateDisplay();
}
