using System.Net;
using IPNetwork = System.Net.IPNetwork;
using Microsoft.AspNetCore.HttpOverrides;

namespace Quillmoor.LeaderboardServer.Deployment;

/// <summary>
/// The proxies whose X-Forwarded-For names the real client, for rate limits and logs. Given as
/// addresses or networks ("10.0.0.7", "10.0.0.0/8"); with none, forwarded headers are ignored,
/// since anyone can send them.
/// </summary>
public static class TrustedProxies
{
    public static bool TryParse(string text, out IPNetwork network)
    {
        if (IPAddress.TryParse(text, out var address))
        {
            network = new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
            return true;
        }

        return IPNetwork.TryParse(text, out network);
    }

    /// <summary>Takes the client address from forwarded headers sent by a configured proxy, and only then.</summary>
    public static void UseTrustedProxies(this WebApplication app, IEnumerable<string> proxies)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
        // The defaults trust loopback; and with no proxy listed at all the middleware would trust every sender.
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            if (TryParse(proxy, out var network))
            {
                forwarded.KnownIPNetworks.Add(network);
            }
        }

        if (forwarded.KnownIPNetworks.Count > 0)
        {
            app.UseForwardedHeaders(forwarded);
        }
    }
}
