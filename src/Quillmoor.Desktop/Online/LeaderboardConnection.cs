using Quillmoor.Desktop.CommandLine;
using Quillmoor.Leaderboard;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Networking;

namespace Quillmoor.Desktop.Online;

/// <summary>
/// Where the game's leaderboard requests go. The build chooses the production or the development
/// base URL (a development build the latter); each comes from its command-line option, else its
/// environment variable. When the chosen one is not set, the game starts its own server on
/// loopback; with --offline nothing is sent and every request fails at once.
/// </summary>
public sealed class LeaderboardConnection : IAsyncDisposable
{
    public const string ProductionUrlVariable = "QUILLMOOR_LEADERBOARD_URL";
    public const string DevelopmentUrlVariable = "QUILLMOOR_LEADERBOARD_DEV_URL";

#if DEBUG
    public const bool DevelopmentBuild = true;
#else
    public const bool DevelopmentBuild = false;
#endif

    private readonly HttpWebTransport? http;

    private LeaderboardConnection(LeaderboardSettings settings, IWebTransport transport, HttpWebTransport? http, EmbeddedLeaderboard? server)
    {
        Settings = settings;
        Transport = transport;
        this.http = http;
        Server = server;
    }

    public LeaderboardSettings Settings { get; }

    public IWebTransport Transport { get; }

    /// <summary>The server started inside the game, when no address was given.</summary>
    public EmbeddedLeaderboard? Server { get; }

    /// <summary>Resolves the addresses and, when needed, readies the embedded server, which starts with the first request.</summary>
    public static LeaderboardConnection Open(
        DesktopOptions options, string dataDirectory, Func<string, string?> environment, bool developmentBuild = DevelopmentBuild, Log? log = null)
    {
        var (production, development) = Addresses(options, environment);
        var settings = new LeaderboardSettings
        {
            ProductionBaseUrl = production ?? "",
            DevelopmentBaseUrl = development ?? "",
            EditorMode = developmentBuild,
        };
        if (options.Offline)
        {
            return new LeaderboardConnection(settings, OfflineWebTransport.Instance, null, null);
        }

        var http = new HttpWebTransport();
        if ((developmentBuild ? development : production) is not null)
        {
            return new LeaderboardConnection(settings, http, http, null);
        }

        var server = EmbeddedLeaderboard.Create(dataDirectory, settings.KeyImageFullPath, log);
        settings = new LeaderboardSettings
        {
            ProductionBaseUrl = developmentBuild ? settings.ProductionBaseUrl : server.BaseUrl,
            DevelopmentBaseUrl = developmentBuild ? server.BaseUrl : settings.DevelopmentBaseUrl,
            EditorMode = developmentBuild,
        };
        return new LeaderboardConnection(settings, new WaitingWebTransport(http, server), http, server);
    }

    /// <summary>The production and development base URLs, each from its option, else its variable; throws <see cref="CommandLineException"/> for a bad one.</summary>
    public static (string? production, string? development) Addresses(DesktopOptions options, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(environment);
        return (options.LeaderboardUrl ?? FromEnvironment(environment, ProductionUrlVariable),
            options.LeaderboardDevUrl ?? FromEnvironment(environment, DevelopmentUrlVariable));
    }

    /// <summary>Where the requests go, for the log.</summary>
    public string Describe()
    {
        var url = Settings.EditorMode ? Settings.DevelopmentBaseUrl : Settings.ProductionBaseUrl;
        return Transport is OfflineWebTransport ? "off (--offline)"
            : Server is not null ? $"the built-in server, to listen at {url} from the first request"
            : url;
    }

    public async ValueTask DisposeAsync()
    {
        if (Server is not null)
        {
            await Server.DisposeAsync().ConfigureAwait(false);
        }

        http?.Dispose();
    }

    private static string? FromEnvironment(Func<string, string?> environment, string name) =>
        environment(name) is { Length: > 0 } value ? LeaderboardUrlOption.Parse(value, name) : null;
}
