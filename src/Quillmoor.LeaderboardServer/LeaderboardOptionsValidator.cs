using Microsoft.Extensions.Options;

namespace Quillmoor.LeaderboardServer;

/// <summary>Refuses to start on settings the server cannot work with, naming the setting.</summary>
public sealed class LeaderboardOptionsValidator : IValidateOptions<LeaderboardOptions>
{
    public ValidateOptionsResult Validate(string? name, LeaderboardOptions options)
    {
        var failures = new List<string>();
        if (options.Key.Length is not (16 or 24 or 32) || !options.Key.All(char.IsAscii))
        {
            failures.Add("Leaderboard:Key must be 16, 24 or 32 ASCII characters (run the new-key command to make one)");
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

        if (options.NameMinLength < 1 || options.NameMaxLength < options.NameMinLength)
        {
            failures.Add("Leaderboard:NameMinLength and NameMaxLength must give a range of at least 1");
        }

        if (options.MaxScore < 0 || options.LeaderboardSize <= 0 || options.RatePermitLimit <= 0 || options.RatePermitsPerSecond <= 0)
        {
            failures.Add("Leaderboard:MaxScore, LeaderboardSize, RatePermitLimit and RatePermitsPerSecond must be positive");
        }

        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }
}
