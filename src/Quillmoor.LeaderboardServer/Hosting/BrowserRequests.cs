using Quillmoor.LeaderboardServer.Api;

namespace Quillmoor.LeaderboardServer.Hosting;

/// <summary>
/// Keeps web pages off a server on loopback. Any local program may use it, which is its job, but a
/// page that scans loopback ports could fill the board too, since the key ships with the game. A
/// browser marks such a request with Origin or with Sec-Fetch-Site; the game's client sends neither.
/// </summary>
public static class BrowserRequests
{
    public static void RefuseBrowserRequests(this WebApplication app) =>
        app.Use(async (http, next) =>
        {
            var headers = http.Request.Headers;
            // "same-site" too: a page from another port on this machine is a site of its own.
            if (headers.Origin.Count > 0 || headers["Sec-Fetch-Site"] is ["cross-site" or "same-site", ..])
            {
                http.RequestServices.GetRequiredService<RefusalLog>().Refused(http.Request.Path, http.Connection.RemoteIpAddress, "browser request");
                http.Response.StatusCode = StatusCodes.Status403Forbidden;
                await http.Response.WriteAsync("browser requests are refused");
                return;
            }

            await next(http);
        });
}
