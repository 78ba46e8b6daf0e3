namespace Quillmoor.LeaderboardServer.Storage;

public enum ReplayOutcome
{
    /// <summary>Kept as the name's verified round (or it was already, sent again).</summary>
    Stored,

    /// <summary>Its seed came before with other presses or under another name.</summary>
    SeedReused,

    /// <summary>The name already holds a verified round with a higher score.</summary>
    Lower,
}
