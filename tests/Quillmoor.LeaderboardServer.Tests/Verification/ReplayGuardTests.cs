/*
 * Checks that ReplayGuard.TryUse accepts a vector once, refuses it while it is live and drops it
 * after expiry. The clock is the nowMs argument, so the tests move time without waiting.
 */
using System.Security.Cryptography;
using Quillmoor.LeaderboardServer.Verification;

namespace Quillmoor.LeaderboardServer.Tests.Verification;

public class ReplayGuardTests
{
    private const long Window = 1_000;

    [Fact]
    public void A_vector_is_refused_again_until_it_expires_and_is_then_forgotten()
    {
        var guard = new ReplayGuard(purgeIntervalMs: Window);
        var vector = RandomNumberGenerator.GetBytes(16);

        Assert.True(guard.TryUse(vector, expiresAtMs: 2 * Window, nowMs: 0));
        Assert.False(guard.TryUse(vector, expiresAtMs: 2 * Window, nowMs: Window));
        // The expiry moment itself still counts as live: 2000 is refused when the entry expires at
        // 2000.
        Assert.False(guard.TryUse(vector, expiresAtMs: 3 * Window, nowMs: 2 * Window));

        Assert.True(guard.TryUse(RandomNumberGenerator.GetBytes(16), expiresAtMs: 4 * Window, nowMs: 3 * Window));
        // Had the refused offer above extended the expiry to 3000, this call at 3000 would be
        // refused too.
        Assert.True(guard.TryUse(vector, expiresAtMs: 4 * Window, nowMs: 3 * Window));
    }

    [Fact]
    public void Expired_vectors_are_swept_out_so_memory_follows_the_live_ones()
    {
        var guard = new ReplayGuard(purgeIntervalMs: Window);
        for (var i = 0; i < 5_000; i++)
        {
            Assert.True(guard.TryUse(RandomNumberGenerator.GetBytes(16), expiresAtMs: Window, nowMs: 0));
        }

        // Every shard sweeps when it is next used after its interval; enough fresh vectors reach them all.
        for (var i = 0; i < 2_000; i++)
        {
            guard.TryUse(RandomNumberGenerator.GetBytes(16), expiresAtMs: 3 * Window, nowMs: 2 * Window);
        }

        // Exactly 2,000 means that all 5,000 expired entries went and no fresh one was lost.
        Assert.Equal(2_000, guard.Count);
    }

    [Fact]
    public void Concurrent_offers_of_one_vector_let_exactly_one_through()
    {
        var guard = new ReplayGuard(purgeIntervalMs: Window);
        var vector = RandomNumberGenerator.GetBytes(16);

        var accepted = 0;
        Parallel.For(0, 64, _ =>
        {
            if (guard.TryUse(vector, expiresAtMs: Window, nowMs: 0))
            {
                // The callbacks run in parallel; a plain increment could lose a count and hide a
                // second acceptance.
                Interlocked.Increment(ref accepted);
            }
        });

        Assert.Equal(1, accepted);
    }
}
