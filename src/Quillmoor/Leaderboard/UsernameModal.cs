using Quillmoor.Core;

namespace Quillmoor.Leaderboard;

/// <summary>
/// The username window. Until names are chosen online it only tells the player so; it opens at
/// start for a player without a name and from the username button.
/// </summary>
public sealed class UsernameModal : CustomModalScript
{
    /// <summary>Whether the player opened the window, rather than the start of the game.</summary>
    public bool userInitiated;

    public void ShowModal(bool userInitiated)
    {
        this.userInitiated = userInitiated;
        ShowModal();
    }
}
