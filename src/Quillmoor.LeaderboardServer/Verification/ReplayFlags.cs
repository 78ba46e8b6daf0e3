namespace Quillmoor.LeaderboardServer.Verification;

/// <summary>What no hand does, raised for an operator to look at; a flagged round is still listed.</summary>
[Flags]
public enum ReplayFlags
{
    None = 0,

    /// <summary>The presses came less than 40 ms apart through the round (the median gap).</summary>
    RapidPresses = 1,

    /// <summary>The median time-to-kill was under 120 ms.</summary>
    InstantKills = 2,
}
