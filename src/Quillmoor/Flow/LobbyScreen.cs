using Quillmoor.Core;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>The lobby: a tap anywhere on its invisible button starts a game.</summary>
public sealed class LobbyScreen : CustomModalScript
{
    public Button invisBtn = null!;
    public TextLabel? personalBestText;

    protected override void Start() => invisBtn.onClick.AddListener(GameController.instance.NewGame);
}
