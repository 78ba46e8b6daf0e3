using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Quillmoor.Imaging;
using Quillmoor.LeaderboardServer.Api;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Hosting;

/// <summary>
/// The server started inside another process, bound to 127.0.0.1 only, with its SQLite file in the
/// given data directory. Only the settings handed over apply: no settings file or environment is read.
/// The file is checked before it is opened: a damaged one is kept aside and a fresh board begins,
/// as the game does with its other files, for a board nobody else looks after.
/// </summary>
public sealed class LeaderboardHost : IAsyncDisposable
{
    public const string DatabaseFileName = "leaderboard.db";

    private readonly WebApplication app;
    private bool stopped;

    private LeaderboardHost(WebApplication app, Uri baseAddress, DamagedDatabase? damaged)
    {
        this.app = app;
        BaseAddress = baseAddress;
        DamagedDatabase = damaged;
    }

    /// <summary>Base address without a trailing slash, such as "http://127.0.0.1:41234".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The damaged database this start found and kept aside; null when it was sound.</summary>
    public DamagedDatabase? DamagedDatabase { get; }

    public static async Task<LeaderboardHost> StartAsync(LeaderboardHostOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.DataDirectory);

        // Nothing but Kestrel and routing: the settings, log and listening address are all handed
        // over, so the defaults' settings files, environment, console log and host filtering would
        // only be loaded into the game's process to be overridden.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LeaderboardHost).Assembly.GetName().Name,
            ContentRootPath = options.DataDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();

        const string databaseSetting = $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.DatabasePath)}";
        var settings = new Dictionary<string, string?>
        {
            [$"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.Key)}"] = options.Key ?? ReadKey(options.KeyImagePath),
            [databaseSetting] = Path.Combine(options.DataDirectory, DatabaseFileName),
        };
        foreach (var (key, value) in options.Settings)
        {
            settings[key] = value;
        }

        // Before anything opens it, so that nothing holds the file while it is moved.
        var databasePath = Path.GetFullPath(settings[databaseSetting]!);
        var damaged = string.IsNullOrWhiteSpace(settings.GetValueOrDefault("ConnectionStrings:Postgres"))
            ? DatabaseCheck.KeepAsideIfDamaged(databasePath, DateTime.UtcNow)
            : null;

        builder.Configuration.AddInMemoryCollection(settings);
        options.ConfigureLogging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        if (options.Clock is not null)
        {
            builder.Services.AddSingleton(options.Clock);
        }

        builder.AddLeaderboard();

        var app = builder.Build();
        if (damaged is not null)
        {
            app.Services.GetRequiredService<RequestLog>().DamagedStoreKeptAside(databasePath, damaged.Reason, damaged.KeptAs);
        }

        app.RefuseBrowserRequests();
        app.UseLeaderboard();
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new LeaderboardHost(app, new Uri(address.TrimEnd('/')), damaged);
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (stopped)
        {
            return;
        }

        stopped = true;
        await app.StopAsync(cancellationToken);
        await app.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static string ReadKey(string? keyImagePath)
    {
        if (string.IsNullOrEmpty(keyImagePath))
        {
            throw new ArgumentException("Either a key or a key image path must be given", nameof(keyImagePath));
        }

        return new SteinsGate(PngFile.Read(keyImagePath)).sauce;
    }
}
