/*
 * Runs HttpWebTransport against a small web server in the test process and checks how good,
 * failed, oversized, late and refused requests come back. InitializeAsync starts a server for each
 * test case and stores its address, which the theory joins with a path; DisposeAsync shuts it down
 * afterwards. A missing answer is expected as a returned result and not as an exception, so
 * GetAsync is awaited without a catch.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillmoor.Platform.Networking;

namespace Quillmoor.Tests.Platform;

/// <summary>The engine's GET over real HTTP against a misbehaving server on loopback.</summary>
public sealed class HttpWebTransportTests : IAsyncLifetime
{
    private WebApplication app = null!;
    private string baseUrl = "";

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapGet("/ok", () => "[]");
        app.MapGet("/fail", () => Results.Content("<html>oops</html>", "text/html", statusCode: 500));
        // 10 << 20 is 10,485,760 characters, a size the transport is expected to report as a
        // network error with no text.
        app.MapGet("/big", () => Results.Text(new string('[', 10 << 20)));
        app.MapGet("/hang", async (HttpContext c) => await Task.Delay(TimeSpan.FromSeconds(30), c.RequestAborted));
        await app.StartAsync();
        // Listening on port 0 lets the system pick a free port, which is known only once
        // StartAsync has finished.
        baseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [InlineData("/ok", false, 200, "[]", "")]
    [InlineData("/fail", false, 500, "<html>oops</html>", "500")]
    [InlineData("/big", true, 0, "", "")]
    [InlineData("/hang", true, 0, "", "no answer within 0.5 s")]
    [InlineData("refused", true, 0, "", "")]
    public async Task Every_answer_or_its_absence_becomes_a_plain_result(string path, bool networkError, int status, string body, string error)
    {
        // Only the hang waits for the limit; a busy machine may take a while over the others.
        using var transport = new HttpWebTransport(TimeSpan.FromSeconds(path == "/hang" ? 0.5 : 20));
        var url = path == "refused" ? "http://127.0.0.1:1/" : baseUrl + path;

        var answer = await transport.GetAsync(url, CancellationToken.None);

        Assert.Equal((networkError, status, body), (answer.isNetworkError, answer.status, answer.text));
        Assert.Equal(status >= 400, answer.isHttpError);
        // An empty expected text is contained in any string, so for those rows only the next check
        // decides whether an error text must be there.
        Assert.Contains(error, answer.error, StringComparison.Ordinal);
        Assert.Equal(networkError || status >= 400, answer.error.Length > 0);
    }
}
