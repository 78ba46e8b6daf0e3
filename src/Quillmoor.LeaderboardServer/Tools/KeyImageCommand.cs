/*
 * Makes a random key, hides it in a picture and prints the settings that give the server the same
 * key. Run checks the arguments before anything is written, then passes the key and a cover, read
 * from a file or drawn by Cover, to Write. Write saves the PNG and decodes it again, so the
 * settings are printed only once the saved image has yielded the key.
 */
using System.Security.Cryptography;
using Quillmoor.Imaging;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tools;

/// <summary>
/// "new-key --image PATH [--cover PNG]": writes a PNG carrying a fresh 32-character key text and
/// says how to give the server the same key.
/// </summary>
public static class KeyImageCommand
{
    /// <summary>
    /// SealVerifier uses the key's ASCII bytes as its AES key, so 32 characters make 32 bytes, a
    /// 256-bit key.
    /// </summary>
    public const int KeyLength = 32;

    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int CoverSize = 64;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string? image = null, cover = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--image": image = args[i + 1]; break;
                case "--cover": cover = args[i + 1]; break;
                // Moving i to the end stops the loop, and the null image leads to the usage text
                // even if --image came earlier.
                default: image = null; i = args.Length; break;
            }
        }

        // An odd count means an option without its value, which the loop leaves unread.
        if (image is null || args.Length % 2 != 0)
        {
            error.WriteLine("usage: new-key --image PATH [--cover PNG]");
            return 2;
        }

        var key = RandomNumberGenerator.GetString(KeyAlphabet, KeyLength);
        Write(image, key, cover is null ? Cover() : PngFile.Read(cover));
        output.WriteLine($"Wrote a key image to {image}.");
        output.WriteLine("Give the server the same key in its setting Leaderboard:Key, for example");
        output.WriteLine($"  in appsettings.json:  \"Leaderboard\": {{ \"Key\": \"{key}\" }}");
        output.WriteLine($"  or in the environment: Leaderboard__Key={key}");
        return 0;
    }

    /// <summary>Embeds the key in the colour channels, so the picture stays opaque.</summary>
    public static void Write(string path, string key, PixelImage cover)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }

        PngFile.Write(Steingo.Encode(cover, key, Steingo.Format.RGB2), path);
        // Decoding from disk tests the PNG round trip as well; after a mismatch the file stays at
        // the path.
        if (Steingo.DecodeAsString(PngFile.Read(path)) != key)
        {
            throw new InvalidDataException($"The key image at {path} does not read back");
        }
    }

    // A quiet teal-to-violet gradient: the low bits that carry the key disappear in it.
    private static PixelImage Cover()
    {
        var image = new PixelImage(CoverSize, CoverSize);
        for (var y = 0; y < CoverSize; y++)
        {
            for (var x = 0; x < CoverSize; x++)
            {
                // Runs from 0 at (0, 0) to 1 at (63, 63), as 126 / 126.0, taking red from 40 to
                // 160.
                var t = (x + y) / (2.0 * (CoverSize - 1));
                image.SetPixel(x, y, new Color32((byte)(40 + (120 * t)), (byte)(170 - (90 * t)), (byte)(170 + (60 * t)), 255));
            }
        }

        return image;
    }
}
