/*
 * Starts the server program through ServerProcess, with arguments or an environment variable, and
 * judges it from outside by exit code, output, reported address and answers. A start that must be
 * refused is awaited to its exit and its output is then searched for the reason. A start that must
 * succeed is awaited until it reports its address, which is then called to prove that something
 * answers there. Each test owns its process and disposes of it at the end, also when an assertion
 * fails.
 */
using Quillmoor.LeaderboardServer.Tests.Support;

namespace Quillmoor.LeaderboardServer.Tests.Deployment;

/// <summary>The server program as deployed: where it listens, and which keys it will serve there.</summary>
public class StandaloneServerTests
{
    /// <summary>
    /// Each wait is given the whole limit, so a test that awaits first the address and then an
    /// answer may take twice this long.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(new[] { "--urls=http://0.0.0.0:0" }, new[] { "run the new-key command", "AllowShippedKeyOnNetwork" }, null)]
    [InlineData(new[] { "--urls=http://192.168.1.20:5080" }, new[] { "run the new-key command", "AllowShippedKeyOnNetwork" }, null)]
    [InlineData(new[] { "--urls=http://127.0.0.1:0;http://[::]:0" }, new[] { "run the new-key command", "AllowShippedKeyOnNetwork" }, null)]
    [InlineData(new[] { "--urls=http://quillmoor.example:5080" }, new[] { "run the new-key command", "AllowShippedKeyOnNetwork" }, null)]
    [InlineData(new[] { "--http_ports=8080" }, new[] { "run the new-key command", "AllowShippedKeyOnNetwork" }, null)]
    [InlineData(new[] { "--urls=http://0.0.0.0:0", "--Leaderboard:Key=" }, new[] { "Leaderboard:Key is missing: run the new-key command" }, null)]
    [InlineData(
        new[] { "--urls=http://127.0.0.1:0", "--Leaderboard:TrustedProxies:0=proxy.internal", "--Leaderboard:TrustedProxies:1=10.0.0.0/8" },
        new[] { "Leaderboard:TrustedProxies: \"proxy.internal\" is neither" },
        "10.0.0.0/8\" is neither")]
    public async Task A_server_that_could_not_serve_safely_refuses_to_start_and_says_why(string[] arguments, string[] said, string? notSaid)
    {
        await using var server = ServerProcess.Start(arguments);

        Assert.Equal(1, await server.WaitForExitAsync(Limit));
        Assert.All(said, s => Assert.Contains(s, server.Output, StringComparison.Ordinal));
        if (notSaid is not null)
        {
            Assert.DoesNotContain(notSaid, server.Output, StringComparison.Ordinal);
        }
    }

    /// <summary>Asked for port 0, the server listens where the system put it, which it says; never the default 5080.</summary>
    [Theory]
    [InlineData("--urls", null)]
    [InlineData(null, "ASPNETCORE_URLS")]
    public async Task The_standard_address_settings_are_honoured(string? option, string? variable)
    {
        // Port 0 lets the system choose a free port, so runs do not collide, and any fixed port in
        // the report shows that the setting was ignored.
        const string url = "http://127.0.0.1:0";
        // Each row fills either the option or the variable, so the address reaches the server by
        // one route only.
        await using var server = ServerProcess.Start(
            option is null ? [] : [$"{option}={url}"],
            variable is null ? null : new Dictionary<string, string> { [variable] = url });

        var listening = await server.ListeningAsync(Limit);
        Assert.True(listening is { Host: "127.0.0.1" } && listening.Port is not (0 or 5080), $"listening on {listening}:\n{server.Output}");
        Assert.True(await server.AnswersAsync(listening, Limit), server.Output);
    }

    [Fact]
    public async Task A_trusted_network_may_be_served_with_the_shipped_key()
    {
        await using var server = ServerProcess.Start(["--urls=http://0.0.0.0:0", "--Leaderboard:AllowShippedKeyOnNetwork=true"]);

        var listening = await server.ListeningAsync(Limit);
        Assert.True(listening is { Host: "0.0.0.0" }, $"listening on {listening}:\n{server.Output}");
        Assert.True(await server.AnswersAsync(new Uri($"http://127.0.0.1:{listening.Port}"), Limit), server.Output);
    }
}
