using System.Net;

namespace Quillmoor.LeaderboardServer.Deployment;

/// <summary>
/// The addresses the server is configured to listen on, the standard ways: "urls" (ASPNETCORE_URLS,
/// --urls), "http_ports"/"https_ports" (ASPNETCORE_HTTP_PORTS, which bind every interface) and
/// Kestrel endpoints. With none of them the standalone server listens on loopback only.
/// </summary>
public static class ListenAddresses
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public static IReadOnlyList<string> Configured(IConfiguration configuration)
    {
        var addresses = new List<string>();
        addresses.AddRange(Split(configuration["urls"]));
        foreach (var (key, scheme) in new[] { ("http_ports", "http"), ("https_ports", "https") })
        {
            addresses.AddRange(Split(configuration[key]).Select(port => $"{scheme}://*:{port}"));
        }

        addresses.AddRange(configuration.GetSection("Kestrel:Endpoints").GetChildren()
            .Select(endpoint => endpoint["Url"])
            .OfType<string>()
            .Where(url => url.Length > 0));
        return addresses;
    }

    /// <summary>The configured addresses reachable from other machines; none when only loopback (or nothing) is configured.</summary>
    public static IReadOnlyList<string> BeyondLoopback(IConfiguration configuration) =>
        Configured(configuration).Where(address => !IsLoopback(address)).ToList();

    /// <summary>True for loopback addresses, "localhost" and Unix sockets; false for wildcards, names and every other address.</summary>
    public static bool IsLoopback(string address)
    {
        BindingAddress binding;
        try
        {
            binding = BindingAddress.Parse(address);
        }
        catch (FormatException)
        {
            return false;
        }

        if (binding.IsUnixPipe || string.Equals(binding.Host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return IPAddress.TryParse(binding.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    private static IEnumerable<string> Split(string? list) =>
        (list ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
