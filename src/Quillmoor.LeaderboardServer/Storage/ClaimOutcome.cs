namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>What registering a name with an install's secret came to.</summary>
public enum ClaimOutcome
{
    /// <summary>A new player: the secret had no name yet.</summary>
    Registered,

    /// <summary>The secret's player now goes by the new name, with every best; the old name is held for it a while.</summary>
    Renamed,

    /// <summary>The secret's player has this name already.</summary>
    AlreadyTheirs,

    /// <summary>Another player has the name or one that looks like it, or holds it after a rename.</summary>
    Taken,

    /// <summary>It would be a rename, and the client's address has renamed too often lately.</summary>
    RenameRefused,
}
