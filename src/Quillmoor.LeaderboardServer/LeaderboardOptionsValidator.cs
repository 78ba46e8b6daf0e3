/*
 * Checks the bound settings before the server runs on them, collecting failures in a list instead
 * of stopping at the first, so one failed start can name several bad settings. The checks are
 * independent, except that those on the key form a chain which reports at most one problem. That
 * chain also looks outside the options, at the configured listening addresses.
 */
using Microsoft.Extensions.Options;
using Quillmoor.LeaderboardServer.Deployment;

namespace Quillmoor.LeaderboardServer;

/// <summary>
/// Refuses to start on settings the server cannot work with, naming the setting; and refuses the key
/// everyone has on an address other machines can reach.
/// </summary>
public sealed class LeaderboardOptionsValidator : IValidateOptions<LeaderboardOptions>
{
    /// <summary>
    /// Needed because the listening addresses lie outside the "Leaderboard" section and so are not
    /// in the options.
    /// </summary>
    private readonly IConfiguration configuration;

    public LeaderboardOptionsValidator(IConfiguration configuration)
    {
        this.configuration = configuration;
    }

    public ValidateOptionsResult Validate(string? name, LeaderboardOptions options)
    {
        var failures = new List<string>();
        // The order matters: the digest comparison is reached only by a key that is present and
        // well formed.
        if (string.IsNullOrEmpty(options.Key))
        {
            failures.Add("Leaderboard:Key is missing: run the new-key command to make a key pair");
        }
        else if (options.Key.Length is not (16 or 24 or 32) || !options.Key.All(char.IsAscii))
        {
            failures.Add("Leaderboard:Key must be 16, 24 or 32 ASCII characters (run the new-key command to make one)");
        }
        else if (ShippedKey.Matches(options.Key) && !options.AllowShippedKeyOnNetwork
            && ListenAddresses.BeyondLoopback(configuration) is { Count: > 0 } exposed)
        {
            failures.Add(
                $"Leaderboard:Key is the key shipped inside every copy of the game, and the server would listen on {string.Join(", ", exposed)}, "
                + "which other machines can reach: run the new-key command to make a key pair of your own, "
                + $"or set Leaderboard:{nameof(LeaderboardOptions.AllowShippedKeyOnNetwork)}=true for a trusted network");
        }

        if (string.IsNullOrEmpty(options.PackageIdentifier))
        {
            failures.Add("Leaderboard:PackageIdentifier must be set");
        }

        if (string.IsNullOrEmpty(options.GameKey))
        {
            failures.Add("Leaderboard:GameKey must be set");
        }

        if (options.EpochWindowSeconds <= 0)
        {
            failures.Add("Leaderboard:EpochWindowSeconds must be positive");
        }

        // Equal limits pass and allow a single length.
        if (options.NameMinLength < 1 || options.NameMaxLength < options.NameMinLength)
        {
            failures.Add("Leaderboard:NameMinLength and NameMaxLength must give a range of at least 1");
        }

        // The in-memory token bucket throws on a limit or refill that is not positive, which would
        // otherwise show only once a request arrives.
        if (options.MaxScore < 0 || options.LeaderboardSize <= 0 || options.RatePermitLimit <= 0 || options.RatePermitsPerSecond <= 0
            || options.RefusalLogSeconds <= 0)
        {
            failures.Add("Leaderboard:MaxScore, LeaderboardSize, RatePermitLimit, RatePermitsPerSecond and RefusalLogSeconds must be positive");
        }

        // Zero is accepted for the two day counts but not for the two rename rates.
        if (options.RenamePermitLimit <= 0 || options.RenamePermitsPerHour <= 0 || options.NameHoldDays < 0 || options.PeriodBoardsKeptDays < 0)
        {
            failures.Add("Leaderboard:RenamePermitLimit and RenamePermitsPerHour must be positive, NameHoldDays and PeriodBoardsKeptDays not negative");
        }

        // UseTrustedProxies silently skips an entry it cannot parse, so a mistyped proxy has to be
        // caught here; both use the same TryParse and therefore agree. Blank entries are tolerated
        // and have no effect.
        foreach (var proxy in options.TrustedProxies.Where(p => !string.IsNullOrWhiteSpace(p) && !TrustedProxies.TryParse(p, out _)))
        {
            failures.Add($"Leaderboard:TrustedProxies: \"{proxy}\" is neither an address nor a network such as 10.0.0.0/8");
        }

        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }
}
