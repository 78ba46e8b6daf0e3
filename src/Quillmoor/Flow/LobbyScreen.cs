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

    protected override void Start()
    {
        personalBestText?.text = SaveDataManager.instance.gameData.personalBest.ToString();
        invisBtn.onClick.AddListener(GameController.instance.NewGame);
    }
}
