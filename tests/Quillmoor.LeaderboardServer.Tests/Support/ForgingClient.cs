using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Quillmoor.Imaging;
using Quillmoor.LeaderboardServer.Tests.Tools;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Support;

/// <summary>
/// What anyone holding a copy of the game can write: a client of their own that reads the key out of
/// the shipped key image and seals requests with plain AES, sharing no code with the game's client.
/// </summary>
internal sealed class ForgingClient(HttpClient http)
{
    public static string ShippedKey { get; } = Steingo.DecodeAsString(
        PngFile.Read(Path.Combine(KeyImageCommandTests.RepositoryRoot(), "src", "Quillmoor", "Assets", "leaderboard-key.png")));

    public async Task<(HttpStatusCode Status, string Body)> Get(string path, string query)
    {
        using var response = await http.GetAsync(path + "?" + Seal() + "&aid=pomelo" + query);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> PostReplay(string name, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        using var response = await http.PostAsync(LeaderboardWire.AddReplayPath + "?" + Seal() + "&aid=pomelo&name=" + Uri.EscapeDataString(name), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private static string Seal()
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(ShippedKey);
        var epoch = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        var record = "{\"epoch\":\"" + epoch + "\",\"pkg\":\"" + TestServer.Package + "\"}";
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(record), aes.IV);
        return "id=" + Convert.ToHexString(aes.IV) + "&user=" + Convert.ToHexString(cipher);
    }
}
