/*
 * Starts the server as a separate process with command-line options or environment variables and
 * watches it from outside. A refused configuration is recognised by exit code 1 and the text
 * printed, an accepted one by an answer over HTTP before the time limit. Disposing the
 * ServerProcess ends each test, whether the server gave up by itself or is still running.
 */
using Quillmoor.LeaderboardServer.Tests.Support;

namespace Quillmoor.LeaderboardServer.Tests.Deployment;

/// <summary>The server program as deployed: where it listens, and which keys it will serve there.</summary>
public class StandaloneServerTests
{
    /// <summary>
    /// Bounds both kinds of waiting, for an exit and for a first answer.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Covers the wildcard address, a private network address, a host name and a bare port setting,
    /// which listens on every interface. In the third row one address is loopback and the other is
    /// not: a single reachable address is enough for refusal.
    /// </summary>
    [Theory]
    [InlineData("--urls=http://0.0.0.0:0")]
    [InlineData("--urls=http://192.168.1.20:5080")]
    [InlineData("--urls=http://127.0.0.1:0;http://[::]:0")]
    [InlineData("--urls=http://quillmoor.example:5080")]
    [InlineData("--http_ports=8080")]
    public async Task The_shipped_key_is_refused_on_an_address_other_machines_reach(string listen)
    {
        await using var server = ServerProcess.Start([listen]);

        Assert.Equal(1, await server.WaitForExitAsync(Limit));
        // The message has to offer both ways out, making a new key or allowing the shipped one
        // explicitly.
        Assert.Contains("run the new-key command", server.Output, StringComparison.Ordinal);
        Assert.Contains("AllowShippedKeyOnNetwork", server.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_missing_key_is_refused_naming_the_new_key_command()
    {
        // The empty option overrides the key from the settings file, so the server sees none at
        // all.
        await using var server = ServerProcess.Start(["--urls=http://0.0.0.0:0", "--Leaderboard:Key="]);

        Assert.Equal(1, await server.WaitForExitAsync(Limit));
        Assert.Contains("Leaderboard:Key is missing: run the new-key command", server.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_proxy_that_is_neither_an_address_nor_a_network_is_refused()
    {
        // Listening on loopback keeps the shipped-key refusal out of the way, leaving the proxy
        // entry as the cause of the exit.
        await using var server = ServerProcess.Start(
            ["--urls=http://127.0.0.1:0", "--Leaderboard:TrustedProxies:0=proxy.internal", "--Leaderboard:TrustedProxies:1=10.0.0.0/8"]);

        Assert.Equal(1, await server.WaitForExitAsync(Limit));
        Assert.Contains("Leaderboard:TrustedProxies: \"proxy.internal\" is neither", server.Output, StringComparison.Ordinal);
        // The second entry is a valid network, so the message must blame only the first.
        Assert.DoesNotContain("10.0.0.0/8\" is neither", server.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row fills one parameter and leaves the other null, so the address arrives either as an
    /// option or as a variable, never both.
    /// </summary>
    [Theory]
    [InlineData("--urls", null)]
    [InlineData(null, "ASPNETCORE_URLS")]
    public async Task The_standard_address_settings_are_honoured(string? option, string? variable)
    {
        // The port is picked beforehand because with port 0 the test would not know where to ask.
        var url = $"http://127.0.0.1:{LoopbackPort.Free()}";
        await using var server = ServerProcess.Start(
            option is null ? [] : [$"{option}={url}"],
            variable is null ? null : new Dictionary<string, string> { [variable] = url });

        // The process output serves as the failure message, since it usually tells why no answer
        // came.
        Assert.True(await server.AnswersAsync(new Uri(url), Limit), server.Output);
    }

    [Fact]
    public async Task A_trusted_network_may_be_served_with_the_shipped_key()
    {
        var port = LoopbackPort.Free();
        // The first theory shows the wildcard address being refused with this key, so the added
        // option is what lets the server start.
        await using var server = ServerProcess.Start([$"--urls=http://0.0.0.0:{port}", "--Leaderboard:AllowShippedKeyOnNetwork=true"]);

        // Listening on the wildcard address includes loopback, so the test can ask there.
        Assert.True(await server.AnswersAsync(new Uri($"http://127.0.0.1:{port}"), Limit), server.Output);
    }
}
