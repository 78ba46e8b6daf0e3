/*
 * Lists stored scores and returns an exit code: 2 for bad arguments, 0 once the list is written.
 * The filter flags are taken out first and the remaining arguments become configuration, from
 * which the store is made. Store failures pass to the caller after the store is disposed.
 */
using System.Globalization;
using Quillmoor.LeaderboardServer.Storage;

namespace Quillmoor.LeaderboardServer.Tools;

/// <summary>
/// "scores [--unverified] [--flagged]": for an operator, every name's best score, the best a replay
/// proved and that replay's flags, from the store the server's settings name; tab-separated.
/// </summary>
public static class ScoresCommand
{
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var unverified = args.Contains("--unverified");
        var flagged = args.Contains("--flagged");
        var settings = args.Where(a => a is not ("--unverified" or "--flagged")).ToArray();
        // A mistyped flag such as "--flaged" has no '=' and so ends here instead of being silently
        // ignored.
        if (settings.Any(a => !a.StartsWith("--", StringComparison.Ordinal) || !a.Contains('=', StringComparison.Ordinal)))
        {
            error.WriteLine("usage: scores [--unverified] [--flagged] [--Leaderboard:DatabasePath=FILE | --ConnectionStrings:Postgres=...]");
            return 2;
        }

        // Only the configuration is used; no host is built or started, so hosted services don't
        // run and the tables must be initialized by hand below.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = settings, ContentRootPath = AppContext.BaseDirectory });
        var options = new LeaderboardOptions();
        builder.Configuration.GetSection(LeaderboardOptions.Section).Bind(options);
        var store = LeaderboardApp.CreateStore(builder.Configuration, options);
        try
        {
            await store.InitializeAsync(CancellationToken.None);
            output.WriteLine("name\tbest\tverified\tflags");
            foreach (var row in await store.ListScoresAsync(CancellationToken.None))
            {
                // With both flags a row must pass both. A null Verified compares false, so an
                // unproved name stays under --unverified; best 50 with verified 50 is skipped.
                if ((unverified && row.Verified >= row.Best) || (flagged && row.Flags == 0))
                {
                    continue;
                }

                // Flags of 3 print as "RapidPresses, InstantKills", within one column.
                output.WriteLine(string.Join(
                    '\t',
                    row.Name,
                    row.Best.ToString(CultureInfo.InvariantCulture),
                    row.Verified?.ToString(CultureInfo.InvariantCulture) ?? "-",
                    ((Verification.ReplayFlags)row.Flags).ToString()));
            }

            return 0;
        }
        finally
        {
            switch (store)
            {
                case IAsyncDisposable d: await d.DisposeAsync(); break;
                case IDisposable d: d.Dispose(); break;
            }
        }
    }
}
