/*
 * Builds the leaderboard server in two halves: AddLeaderboard registers services on a builder, and
 * UseLeaderboard, after the build, adds the middleware and endpoints. CreateStandalone runs both
 * for the separate program, while LeaderboardHost runs the same two around a builder of its own. A
 * Postgres connection string decides two things at once: which store is created and, through that
 * store's type, whether clients' request permits are counted in the database or in this process.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Quillmoor.LeaderboardServer.Api;
using Quillmoor.LeaderboardServer.Deployment;
using Quillmoor.LeaderboardServer.Names;
using Quillmoor.LeaderboardServer.Storage;
using Quillmoor.LeaderboardServer.Verification;

namespace Quillmoor.LeaderboardServer;

/// <summary>Composes the server the same way whether it runs alone or inside the game's process.</summary>
public static class LeaderboardApp
{
    /// <summary>
    /// The server as its own program: settings from appsettings.json beside it, the environment and
    /// the command line; JSON log lines on standard output; loopback unless an address is configured.
    /// </summary>
    public static WebApplication CreateStandalone(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // UseUrls writes the "urls" setting, so calling it unconditionally would replace an
        // address given there. The default is therefore set only when no source names one.
        if (ListenAddresses.Configured(builder.Configuration).Count == 0)
        {
            builder.WebHost.UseUrls(ListenAddresses.DefaultUrl);
        }

        // Clearing first drops the console logger the slim builder adds, which would otherwise mix
        // plain text lines with the JSON ones.
        builder.Logging.ClearProviders().AddJsonConsole();
        builder.AddLeaderboard();
        var app = builder.Build();
        app.UseLeaderboard();
        return app;
    }

    public static WebApplicationBuilder AddLeaderboard(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        // ValidateOnStart runs the validator as the host starts; without it, bad settings would
        // surface only when something first reads the options' value.
        services.AddOptions<LeaderboardOptions>().Bind(builder.Configuration.GetSection(LeaderboardOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<LeaderboardOptions>, LeaderboardOptionsValidator>();
        // TryAdd yields to a clock already registered, which is how LeaderboardHost's own clock
        // wins; it must be added before this method runs.
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<SealVerifier>();
        services.AddSingleton(_ => ProfanityFilter.FromEmbeddedList());
        services.AddSingleton<NameRules>();
        services.AddSingleton(_ => new NameGenerator(Random.Shared));
        services.AddSingleton<LeaderboardCache>();
        services.AddSingleton<PeriodPurge>();
        services.AddSingleton<RenameLimiter>();
        services.AddSingleton<RequestLog>();
        services.AddSingleton<RefusalLog>();
        // Resolves the singleton registered above, so the instance the host starts and stops is
        // the same one that requests report refusals to.
        services.AddHostedService(provider => provider.GetRequiredService<RefusalLog>());
        services.AddSingleton(provider => CreateStore(builder.Configuration, provider.GetRequiredService<IOptions<LeaderboardOptions>>().Value));
        services.AddHostedService<StoreInitializer>();
        services.AddRateLimiter(ConfigureRateLimits);

        // Request lines carry the sealed fragment in their query: keep the framework's request log quiet.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        return builder;
    }

    public static WebApplication UseLeaderboard(this WebApplication app)
    {
        // Read unvalidated here; an address that does not parse stops the start with the other settings.
        app.UseTrustedProxies(app.Configuration.GetSection($"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.TrustedProxies)}").Get<string[]>() ?? []);
        // Must follow the forwarded headers: the policy counts by RemoteIpAddress, which that
        // middleware rewrites. The other way round, clients behind one proxy would share one
        // bucket.
        app.UseRateLimiter();
        app.MapLeaderboardApi();
        return app;
    }

    /// <summary>
    /// A blank connection string counts as none. LeaderboardHost applies the same test to decide
    /// whether to check the SQLite file, so change both together. The long factor keeps the
    /// conversion to milliseconds from overflowing an int: 300 seconds become 300,000.
    /// </summary>
    internal static ILeaderboardStore CreateStore(IConfiguration configuration, LeaderboardOptions options)
    {
        var postgres = configuration.GetConnectionString("Postgres");
        return string.IsNullOrWhiteSpace(postgres)
            ? new SqliteLeaderboardStore(options.DatabasePath, sealWindowMs: options.EpochWindowSeconds * 1000L)
            : new PostgresLeaderboardStore(postgres);
    }

    private static void ConfigureRateLimits(RateLimiterOptions limits)
    {
        limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limits.OnRejected = async (context, cancellationToken) =>
        {
            var http = context.HttpContext;
            http.RequestServices.GetRequiredService<RefusalLog>().Refused(http.Request.Path, http.Connection.RemoteIpAddress, "rate limited");
            await http.Response.WriteAsync("rate limited", cancellationToken);
        };
        limits.AddPolicy(LeaderboardApi.RatePolicy, http =>
        {
            var options = http.RequestServices.GetRequiredService<IOptions<LeaderboardOptions>>().Value;
            var client = http.Connection.RemoteIpAddress?.ToString() ?? "";
            // Instances sharing a database count together there; one process alone counts in memory.
            if (http.RequestServices.GetRequiredService<ILeaderboardStore>() is PostgresLeaderboardStore shared)
            {
                // The factory runs when a client has no limiter yet, and later requests reuse the
                // result. The limiter holds no count itself; it asks the store each time.
                return RateLimitPartition.Get(client, key => new SharedRateLimiter(
                    cancellationToken => shared.TryTakeRatePermitAsync(key, options.RatePermitLimit, options.RatePermitsPerSecond, cancellationToken)));
            }

            // With the default 60 and 2, a client may send 60 requests at once, then two a second;
            // an emptied bucket is full again after 30 seconds. A queue limit of 0 refuses the
            // excess immediately instead of holding it.
            return RateLimitPartition.GetTokenBucketLimiter(
                client,
                _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = options.RatePermitLimit,
                    TokensPerPeriod = options.RatePermitsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                });
        });
    }
}
