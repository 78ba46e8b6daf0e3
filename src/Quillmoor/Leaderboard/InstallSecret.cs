using System.Security.Cryptography;
using System.Text;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Leaderboard;

/// <summary>
/// This install's secret: 32 random bytes that the leaderboard server knows only by their hash and
/// takes as proof that a new name is the same player renamed. Kept as hexadecimal digits in a file of
/// its own in the data folder, written like the save and readable by the user alone; made with the
/// first registration and kept once the server took it. Not an account: a lost file loses it.
/// </summary>
public sealed class InstallSecret(string path, Log log)
{
    private string? made;

    public string path { get; } = path;

    /// <summary>The secret in the file, or one made for the first registration and not yet kept.</summary>
    public string Current => Read() ?? (made ??= Convert.ToHexString(RandomNumberGenerator.GetBytes(Sealing.LeaderboardWire.SecretBytes)));

    /// <summary>The secret kept in the file, or null when there is none or it is damaged.</summary>
    public string? Read()
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var text = File.ReadAllText(path).Trim();
            if (text.Length == Sealing.LeaderboardWire.SecretBytes * 2 && text.All(Uri.IsHexDigit))
            {
                return text.ToUpperInvariant();
            }

            log.Warning($"The install secret file {path} is damaged and is ignored.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The install secret cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The server took <see cref="Current"/> with a name: from now on it is this install's.</summary>
    public void Keep()
    {
        if (made is null || Read() is not null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            DurableFile.Replace(DurableFile.WritePending(path, Encoding.ASCII.GetBytes(made), ownerOnly: true), path);
            made = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The install secret cannot be kept, so a later rename makes a new player: {e.Message}");
        }
    }

    /// <summary>Clearing the data forgets the secret: the next name is a new player's.</summary>
    public void Delete()
    {
        made = null;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The install secret cannot be deleted: {e.Message}");
        }
    }
}
