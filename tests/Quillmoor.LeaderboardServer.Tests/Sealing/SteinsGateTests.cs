/*
 * Pins down how SteinsGate encrypts, decrypts and formats its text, using the platform's Aes class
 * and Convert as the reference. The early tests call the byte-level encryption, decryption and hex
 * methods directly. Later ones go through GenSecParamString, split the fragment it returns with
 * FragmentPattern, and decrypt the two hex groups to reach the JSON record that GenSec builds. The
 * last test obtains the key text from an image instead of a constant. The tests share only
 * constants, so they can run in any order.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Quillmoor.Imaging;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Sealing;

public partial class SteinsGateTests
{
    /// <summary>
    /// Pure ASCII, so 32 characters become 32 key bytes, and a slice of n characters gives a key of
    /// n bytes.
    /// </summary>
    private const string Key32 = "k3yTextOfThirtyTwoCharacters0123";
    /// <summary>
    /// The quarter is exactly representable in a double at this size, so the formatted record can
    /// be compared as text, fraction included.
    /// </summary>
    private const double Epoch = 1766462400000.25;

    /// <summary>
    /// One case has a 16-byte key and the other a 32-byte key. SteinsGate is not called here: this
    /// checks the Aes class that other tests use as their reference.
    /// </summary>
    [Theory]
    [InlineData(
        "2b7e151628aed2a6abf7158809cf4f3c",
        "7649ab765c4356d1b50baa1e0a3c29ae1d1136253e89bd02f2bbc21249c52babc5f23e7596be22218ad1ad2424016c9b03ef2af7f714f233584e41cd0480dcf0")]
    [InlineData(
        "603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4",
        "f58c4cee54af213098ac76a5b9a46b9ecd57e1900576630fdea3d6dbfa7b7f87600533aa8537f4c2ebf43489f8b84744fc41824b1f9ca12d0dc4f1501dea449f")]
    public void Platform_cbc_matches_the_published_known_answers(string key, string cipherText)
    {
        // These 64 bytes are four whole blocks, which PaddingMode.None requires. The output is
        // then 64 bytes as well, with no padding block to strip before comparing.
        var plainText = Convert.FromHexString(
            "6bc1bee22e409f96e93d7e117393172aae2d8a571e03ac9c9eb76fac45af8e5130c81c46a35ce411e5fbc1191a0a52eff69f2445df4f9b17ad2b417be66c3710");
        var iv = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");
        using var aes = Aes.Create();
        aes.Key = Convert.FromHexString(key);

        Assert.Equal(Convert.FromHexString(cipherText), aes.EncryptCbc(plainText, iv, PaddingMode.None));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(32)]
    public void Encryption_pads_to_the_next_whole_block_and_decrypts_back(int length)
    {
        // The first character takes two bytes, so the text has length + 1 bytes. A count of
        // characters instead of bytes would give a wrong cipher size at length 15.
        var text = new string('é', 1) + new string('x', length - 1); // two UTF-8 bytes in front
        var key = Encoding.ASCII.GetBytes(Key32);
        var iv = RandomNumberGenerator.GetBytes(16);

        var cipher = SteinsGate.EncryptStringToBytes_Aes(text, key, iv);

        // Padding adds 1 to 16 bytes, so a text that fills its last block gains another one.
        // Length 15 gives 16 bytes and a cipher of 16 * (1 + 1) = 32, while length 1 gives 2 bytes
        // and a cipher of 16.
        Assert.Equal(16 * (((length + 1) / 16) + 1), cipher.Length);
        Assert.Equal(text, SteinsGate.DecryptStringFromBytes_Aes(cipher, key, iv));
    }

    [Fact]
    public void Decryption_skips_a_leading_byte_order_mark()
    {
        var key = Encoding.ASCII.GetBytes(Key32);
        var iv = new byte[16];
        using var aes = Aes.Create();
        aes.Key = key;
        // Encrypted with the platform because the mark must be in the plain bytes. The five bytes
        // are padded to one block, and the decrypted text must hold only the last two.
        var cipher = aes.EncryptCbc(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' }, iv);

        Assert.Equal("hi", SteinsGate.DecryptStringFromBytes_Aes(cipher, key, iv));
    }

    [Fact]
    public void Decryption_under_another_key_fails_on_the_padding()
    {
        // With key, IV and text fixed, the outcome is the same on each run. A wrong key can by
        // chance leave bytes that look like valid padding, so random values here would make the
        // test fail now and then.
        var iv = new byte[16];
        var cipher = SteinsGate.EncryptStringToBytes_Aes("{\"epoch\":\"1\"}", Encoding.ASCII.GetBytes(Key32), iv);

        // Only the first character of the key changes, from k to K; the length stays at 32, so the
        // failure comes from decryption and not from the key size.
        Assert.ThrowsAny<CryptographicException>(
            () => SteinsGate.DecryptStringFromBytes_Aes(cipher, Encoding.ASCII.GetBytes(Key32.Replace('k', 'K')), iv));
    }

    [Fact]
    public void Argument_checks_name_the_first_bad_argument()
    {
        byte[] key = new byte[16], iv = new byte[16];

        // Several arguments are bad at once in some of these calls, which fixes the order of the
        // checks: text first, then Key, then IV. Null and empty are both refused, and the
        // parameter names are compared with their exact case.
        Assert.Equal("plainText", Assert.ThrowsAny<ArgumentException>(() => SteinsGate.EncryptStringToBytes_Aes("", null!, null!)).ParamName);
        Assert.Equal("plainText", Assert.ThrowsAny<ArgumentException>(() => SteinsGate.EncryptStringToBytes_Aes(null!, key, iv)).ParamName);
        Assert.Equal("Key", Assert.ThrowsAny<ArgumentException>(() => SteinsGate.EncryptStringToBytes_Aes("x", [], null!)).ParamName);
        Assert.Equal("IV", Assert.ThrowsAny<ArgumentException>(() => SteinsGate.EncryptStringToBytes_Aes("x", key, [])).ParamName);
        Assert.Equal("cipherText", Assert.ThrowsAny<ArgumentException>(() => SteinsGate.DecryptStringFromBytes_Aes([], null!, null!)).ParamName);
        // The 16-byte iv array stands in as a non-empty cipher text, so the check moves on to the
        // key.
        Assert.Equal("Key", Assert.ThrowsAny<ArgumentException>(() => SteinsGate.DecryptStringFromBytes_Aes(iv, null!, iv)).ParamName);
        Assert.Equal("IV", Assert.ThrowsAny<ArgumentException>(() => SteinsGate.DecryptStringFromBytes_Aes(iv, key, null!)).ParamName);
    }

    [Fact]
    public void Hex_is_upper_case_high_nibble_first()
    {
        Assert.Equal("000AFF", SteinsGate.ByteToHexBitFiddle([0x00, 0x0A, 0xFF]));
        Assert.Equal("", SteinsGate.ByteToHexBitFiddle([]));

        // Covers the 256 possible byte values against the platform's upper-case hex.
        var every = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        Assert.Equal(Convert.ToHexString(every), SteinsGate.ByteToHexBitFiddle(every));
    }

    [Fact]
    public void Fragments_of_the_same_moment_differ_and_open_to_the_record()
    {
        var first = SteinsGate.GenSecParamString(Key32, Epoch, "com.example.game");
        var second = SteinsGate.GenSecParamString(Key32, Epoch, "com.example.game");

        var a = FragmentPattern().Match(first);
        var b = FragmentPattern().Match(second);
        Assert.True(a.Success, first);
        Assert.True(b.Success, second);
        // Key, epoch and package are equal in both calls, so the difference must come from a new
        // IV per call, which in turn changes the cipher text.
        Assert.NotEqual(a.Groups["iv"].Value, b.Groups["iv"].Value);
        Assert.NotEqual(a.Groups["cipher"].Value, b.Groups["cipher"].Value);

        var opened = SteinsGate.DecryptStringFromBytes_Aes(
            Convert.FromHexString(a.Groups["cipher"].Value),
            Encoding.ASCII.GetBytes(Key32),
            Convert.FromHexString(a.Groups["iv"].Value));
        Assert.Equal(SteinsGate.GenSec(Epoch, "com.example.game"), opened);
    }

    [Fact]
    public void Record_is_compact_json_with_the_epoch_first_in_the_current_number_format()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("{\"epoch\":\"1766462400000.25\",\"pkg\":\"com.example.game\"}", SteinsGate.GenSec(Epoch, "com.example.game"));
            Assert.Equal("{\"epoch\":\"1766462400000\",\"pkg\":\"p\"}", SteinsGate.GenSec(1766462400000.0, "p"));

            // German formatting writes a decimal comma, so the same epoch yields different record
            // text. Code that reads the record has to allow for the culture it was written under.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("{\"epoch\":\"1766462400000,25\",\"pkg\":\"p\"}", SteinsGate.GenSec(Epoch, "p"));
        }
        finally
        {
            // Restored even when an assertion throws, so that the culture does not leak into code
            // that runs later in the same context.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(16, 128)]
    [InlineData(24, 192)]
    [InlineData(32, 256)]
    public void Key_length_selects_the_aes_key_size(int length, int bits)
    {
        var key = Key32[..length];
        var fragment = FragmentPattern().Match(SteinsGate.GenSecParamString(key, Epoch, "p"));
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(key);

        Assert.Equal(bits, aes.KeySize);
        // Decrypting with a key of this exact size is the real proof: 16 characters * 8 = 128
        // bits, and a fragment sealed under another size would not open to the record.
        var plain = aes.DecryptCbc(Convert.FromHexString(fragment.Groups["cipher"].Value), Convert.FromHexString(fragment.Groups["iv"].Value));
        Assert.StartsWith("{\"epoch\":", Encoding.UTF8.GetString(plain), StringComparison.Ordinal);
    }

    [Fact]
    public void A_twenty_character_key_cannot_seal()
    {
        // Twenty characters make 160 bits, which is not an AES key size; the key is refused rather
        // than padded or cut.
        Assert.ThrowsAny<CryptographicException>(() => SteinsGate.GenSecParamString(Key32[..20], Epoch, "p"));
    }

    [Fact]
    public void Key_text_comes_from_the_key_image()
    {
        var image = Steingo.Encode(SteingoTests.NoiseImage(16, 16, seed: 9), Key32, Steingo.Format.RGBA1);

        // Encode hides the text in the noise image and the constructor reads it back into sauce.
        // An image with nothing encoded in it must throw instead of yielding an empty key.
        Assert.Equal(Key32, new SteinsGate(image).sauce);
        Assert.Throws<InvalidDataException>(() => new SteinsGate(new PixelImage(16, 16)));
    }

    /// <summary>
    /// The IV is 16 bytes, hence 32 hex digits, and the cipher is one or more groups of 32 digits,
    /// that is whole blocks. Lower-case hex or extra parameters do not match.
    /// </summary>
    [GeneratedRegex("^id=(?<iv>[0-9A-F]{32})&user=(?<cipher>(?:[0-9A-F]{32})+)$")]
    private static partial Regex FragmentPattern();
}
