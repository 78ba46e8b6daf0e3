namespace Quillmoor.LeaderboardServer.Tests.Support;

/// <summary>A server clock that stands where the test puts it; timers and timestamps keep the system's.</summary>
internal sealed class SetClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
