using System.Net;
using System.Net.Sockets;

namespace Quillmoor.LeaderboardServer.Tests.Support;

internal static class LoopbackPort
{
    /// <summary>A port on 127.0.0.1 free at the moment of asking.</summary>
    public static int Free()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
