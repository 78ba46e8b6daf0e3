namespace Quillmoor.LeaderboardServer.Verification;

/// <summary>Why a request's sealed fragment was not accepted.</summary>
public enum SealRefusal
{
    None,
    Malformed,
    Undecryptable,
    WrongPackage,
    Stale,
    WrongGameKey,
    Replayed,
}
