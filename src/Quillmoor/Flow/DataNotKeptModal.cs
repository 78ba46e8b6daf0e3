using Quillmoor.Core;

namespace Quillmoor.Flow;

/// <summary>
/// Tells the player, once, on the lobby, that this run's progress is not kept: the data folder could
/// not be used and a temporary one stands in for it. The log says why. Hidden when the data is kept.
/// </summary>
public sealed class DataNotKeptModal : CustomModalScript
{
    public const string Message =
        "Your progress cannot be saved\n"
        + "on this computer, so it will be lost\n"
        + "when the game closes.\n"
        + "The game's log says why.";

    protected override void Start()
    {
        if (!runtime.DataIsKept)
        {
            ShowModal();
        }
    }
}
