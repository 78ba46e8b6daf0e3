using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillmoor.Imaging;

namespace Quillmoor.Sealing;

/// <summary>
/// Seals leaderboard requests: a fresh AES vector and, encrypted under the key text carried by the key
/// image, the time and package identifier of the request. The key text is read once, at construction.
/// </summary>
public sealed class SteinsGate
{
    public readonly string sauce;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public SteinsGate(PixelImage t)
    {
        sauce = smolVex(t);
    }

    public static string smolVex(PixelImage thing) => Steingo.DecodeAsString(thing);

    /// <summary>The record of this moment as compact JSON, <c>epoch</c> first.</summary>
    public static string GenSec(double epochMilliseconds, string packageIdentifier)
    {
        var record = new SecObj(epochMilliseconds.ToString("G15", CultureInfo.CurrentCulture), packageIdentifier);
        return JsonSerializer.Serialize(record, SealingJsonContext.Default.SecObj);
    }

    /// <summary>"id=" vector "&amp;user=" ciphertext, both upper-case hexadecimal; a new vector every call.</summary>
    public static string GenSecParamString(string sauce, double epochMilliseconds, string packageIdentifier)
    {
        ArgumentNullException.ThrowIfNull(sauce);
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(sauce);
        var iv = aes.IV;
        var cipherText = EncryptStringToBytes_Aes(GenSec(epochMilliseconds, packageIdentifier), aes.Key, iv);
        return "id=" + ByteToHexBitFiddle(iv) + "&user=" + ByteToHexBitFiddle(cipherText);
    }

    public static byte[] EncryptStringToBytes_Aes(string plainText, byte[] Key, byte[] IV)
    {
        ArgumentException.ThrowIfNullOrEmpty(plainText);
        RequireBytes(Key, nameof(Key));
        RequireBytes(IV, nameof(IV));

        using var aes = Aes.Create();
        aes.Key = Key;
        return aes.EncryptCbc(Utf8.GetBytes(plainText), IV, PaddingMode.PKCS7);
    }

    public static string DecryptStringFromBytes_Aes(byte[] cipherText, byte[] Key, byte[] IV)
    {
        RequireBytes(cipherText, nameof(cipherText));
        RequireBytes(Key, nameof(Key));
        RequireBytes(IV, nameof(IV));

        using var aes = Aes.Create();
        aes.Key = Key;
        ReadOnlySpan<byte> plain = aes.DecryptCbc(cipherText, IV, PaddingMode.PKCS7);
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        return Utf8.GetString(plain.StartsWith(bom) ? plain[bom.Length..] : plain);
    }

    /// <summary>Upper-case hexadecimal, high nibble first, without a branch per nibble.</summary>
    public static string ByteToHexBitFiddle(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return string.Create(bytes.Length * 2, bytes, static (chars, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                chars[i * 2] = NibbleToHex(source[i] >> 4);
                chars[(i * 2) + 1] = NibbleToHex(source[i] & 0xF);
            }
        });
    }

    // The mask is 0xFFF9 (-7 in 16 bits) below 10 and 0 from 10 on: '0' + v or 'A' + v - 10.
    private static char NibbleToHex(int v) => unchecked((char)(v + 55 + (((v - 10) >> 31) & 0xFFF9)));

    private static void RequireBytes(byte[] value, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (value.Length == 0)
        {
            throw new ArgumentException("Value cannot be empty.", name);
        }
    }
}
