using System.Security.Cryptography;
using System.Text;

namespace Quillmoor.LeaderboardServer.Deployment;

/// <summary>
/// Recognises the key inside every copy of the game's key image (and the server's default setting):
/// anyone can read it, so it is only good for play on one machine. Known by its digest, not its text.
/// </summary>
public static class ShippedKey
{
    private const string Sha256Hex = "dd4ad95954083e3072bc5c6a87a3419263fff978019e4a475816d21bebd16603";

    public static bool Matches(string key) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key))) == Sha256Hex;
}
