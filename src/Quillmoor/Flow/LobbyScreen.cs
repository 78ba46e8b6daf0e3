using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>The lobby: a tap anywhere on its invisible button starts a game.</summary>
public sealed class LobbyScreen : CustomModalScript
{
    public Button invisBtn = null!;

    /// <summary>Set once at start; the personal best display follows every change instead.</summary>
    public TextLabel? personalBestText;

    /// <summary>The player record and the flow a tap starts a game through; set by the builder.</summary>
    public Func<GameData> record = null!;

    public GameController controller = null!;

    protected override void Start()
    {
        personalBestText?.text = record().personalBest.ToString();
        invisBtn.onClick.AddListener(controller.NewGame);
    }
}
