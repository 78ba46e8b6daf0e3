/*
 * Tests hiding bytes in the low bits of an image's pixels and reading them back, also by way of a
 * PNG file. The first eight pixels hold an eight-byte header, one byte per pixel: the mark #ST, a
 * format code and a four-byte length. The payload follows in the channels that the format names.
 * Round trips cover the formats broadly, while exact pixel values pin the bit order. WithHeader
 * forges headers that Encode would not write, and AssertOnlyAllowedBitsChanged works out
 * independently which bits may differ.
 */
using System.Text;
using Quillmoor.Imaging;
using Quillmoor.Sealing;
using static Quillmoor.Sealing.Steingo;

namespace Quillmoor.LeaderboardServer.Tests.Sealing;

public class SteingoTests
{
    /// <summary>
    /// Sorted by numeric value. The capacity test lists its expected numbers in this order, so a
    /// new or renumbered format means changing those arrays.
    /// </summary>
    private static readonly Format[] Formats = Enum.GetValues<Format>();

    public static TheoryData<Format> AllFormats() => new(Formats);

    [Theory]
    [MemberData(nameof(AllFormats))]
    public void Every_length_up_to_the_capacity_round_trips_and_touches_only_its_bits(Format format)
    {
        // 91 pixels leave 83 for data, a number that does not divide evenly for most formats, so
        // partly filled last pixels are covered too.
        var src = NoiseImage(13, 7, seed: (int)format);
        var original = (byte[])src.Pixels.Clone();
        var capacity = TextureMaxDataSize(src, format);
        var random = new Random(42);

        // Both ends count: length 0 writes only the header, and the full capacity must still fit.
        for (var length = 0; length <= capacity; length++)
        {
            var payload = new byte[length];
            random.NextBytes(payload);

            var encoded = Encode(src, payload, format);

            Assert.Equal(payload, Decode(encoded));
            AssertOnlyAllowedBitsChanged(original, encoded.Pixels, format, length);
        }

        // Encode has to work on a copy, because the same source image is used for each length.
        Assert.Equal(original, src.Pixels);
        var tooBig = Assert.Throws<ArgumentException>(() => Encode(src, new byte[capacity + 1], format));
        Assert.Equal($"Cannot encode, data is too big: {capacity + 1} vs {capacity}", tooBig.Message);
    }

    /// <summary>
    /// Capacity is (pixels - 8) times data bits per pixel, divided by 8 and rounded down. For 13 by
    /// 7 and three channels of one bit that is 83 * 3 / 8 = 31. An image of eight pixels or fewer
    /// gives 0, never a negative number.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 0, 0, 0, 1, 0, 0 })]
    [InlineData(4, 4, new[] { 3, 6, 4, 8, 1, 2 })]
    [InlineData(13, 7, new[] { 31, 62, 41, 83, 10, 20 })]
    [InlineData(2, 4, new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(1, 5, new[] { 0, 0, 0, 0, 0, 0 })]
    public void Capacity_follows_the_data_bits_after_the_header(int width, int height, int[] capacities)
    {
        var src = new PixelImage(width, height);

        Assert.Equal(capacities, Formats.Select(f => TextureMaxDataSize(src, f)));
        // A code that belongs to no format has no data channels, hence no capacity.
        Assert.Equal(0, TextureMaxDataSize(src, (Format)9));
    }

    [Fact]
    public void Header_stays_in_rgba2_even_for_an_alpha_only_payload()
    {
        var encoded = Encode(new PixelImage(16, 2), [0xFF], Format.A1);

        // '#' is 0b00_10_00_11: R, G, B, A carry its 2-bit groups from the least significant up.
        Assert.Equal(new Color32(3, 0, 2, 0), encoded.GetPixel(0));
        // 4 is 0b0100, so its second pair of bits, 1, lands in G.
        Assert.Equal(new Color32(0, 1, 0, 0), encoded.GetPixel(3)); // format code 4
        // The length is stored lowest byte first, so the 1 sits in pixel 4 and pixels 5 to 7 hold
        // zeros.
        Assert.Equal(new Color32(1, 0, 0, 0), encoded.GetPixel(4)); // length 1
        // Eight set bits at one alpha bit per pixel fill pixels 8 to 15 and leave the next one
        // alone.
        Assert.Equal(Enumerable.Repeat(new Color32(0, 0, 0, 1), 8), Enumerable.Range(8, 8).Select(i => encoded.GetPixel(i)));
        Assert.Equal(new Color32(0, 0, 0, 0), encoded.GetPixel(16));
    }

    [Fact]
    public void Colour_formats_let_a_byte_continue_in_the_next_pixel()
    {
        // 24 bits take eight pixels at three bits each or four pixels at six, which the two images
        // hold exactly after the header. Bits go lowest first: the first byte gives
        // 0,1,1,0,1,1,0,1, so in RGB1 its last two bits fill R and G of the third pixel, and B
        // already belongs to the second byte.
        byte[] payload = [0b1011_0110, 0b0100_1101, 0b1110_0001];

        var rgb1 = Encode(new PixelImage(16, 1), payload, Format.RGB1);
        var rgb2 = Encode(new PixelImage(12, 1), payload, Format.RGB2);

        Color32[] expectedRgb1 =
        [
            new(0, 1, 1, 0), new(0, 1, 1, 0), new(0, 1, 1, 0), new(0, 1, 1, 0),
            new(0, 0, 1, 0), new(0, 1, 0, 0), new(0, 0, 0, 0), new(1, 1, 1, 0),
        ];
        Color32[] expectedRgb2 =
        [
            new(2, 1, 3, 0), new(2, 1, 3, 0), new(0, 1, 1, 0), new(0, 2, 3, 0),
        ];
        Assert.Equal(expectedRgb1, Enumerable.Range(8, 8).Select(i => rgb1.GetPixel(i)));
        Assert.Equal(expectedRgb2, Enumerable.Range(8, 4).Select(i => rgb2.GetPixel(i)));
    }

    [Fact]
    public void Empty_payload_decodes_to_an_empty_array()
    {
        var src = NoiseImage(3, 3, seed: 5);

        var encoded = Encode(src, [], Format.RGB1);

        Assert.Empty(Decode(encoded));
        // Pixel 8 is the first after the header. With no payload it must keep its noise.
        Assert.Equal(src.GetPixel(8), encoded.GetPixel(8));
    }

    [Fact]
    public void Unknown_format_code_decodes_only_an_empty_payload()
    {
        // Zero bytes fit into a capacity of zero, so Encode writes even this unknown code into the
        // header.
        var empty = Encode(NoiseImage(8, 8, seed: 1), [], (Format)9);
        Assert.Empty(Decode(empty));

        // Encode would refuse five bytes for this code, so the header is forged to reach the check
        // in Decode.
        var five = WithHeader(NoiseImage(8, 8, seed: 1), code: 9, length: 5);
        var error = Assert.Throws<InvalidDataException>(() => Decode(five));
        Assert.Equal("Cannot decode, src is too small: 0 vs 5", error.Message);
    }

    [Fact]
    public void Decode_refuses_what_it_cannot_read()
    {
        // The checks are met in order: seven pixels can't hold a header, noise lacks the mark, and
        // a length of 9 exceeds the eight bytes that eight RGBA2 data pixels hold.
        Assert.Equal(
            "Cannot decode, src is too small",
            Assert.Throws<InvalidDataException>(() => Decode(new PixelImage(7, 1))).Message);
        Assert.Equal(
            "Not an encoded image (header doesn't match)",
            Assert.Throws<InvalidDataException>(() => Decode(NoiseImage(4, 4, seed: 3))).Message);
        Assert.Equal(
            "Cannot decode, src is too small: 8 vs 9",
            Assert.Throws<InvalidDataException>(() => Decode(WithHeader(new PixelImage(4, 4), 3, 9))).Message);
        // The length is read as a signed number, so a negative one has to be caught before an
        // array of that size is asked for.
        Assert.Throws<InvalidDataException>(() => Decode(WithHeader(new PixelImage(4, 4), 3, -1)));
    }

    [Fact]
    public void Encode_refuses_an_image_too_small_for_the_header()
    {
        // Even an empty payload needs eight pixels for the header.
        Assert.Throws<ArgumentException>(() => Encode(new PixelImage(7, 1), [], Format.RGBA2));
    }

    [Fact]
    public void Texts_outside_seven_bit_ascii_become_question_marks()
    {
        // The replacement happens while text is turned into bytes, one question mark per
        // character.
        var image = Encode(new PixelImage(8, 4), "é-ok", Format.RGBA2);
        Assert.Equal("?-ok"u8.ToArray(), Decode(image));

        // Raw bytes are stored unchanged. Here the replacement happens on reading them as text.
        var high = Encode(new PixelImage(8, 4), [0x41, 0x80, 0xFF], Format.RGBA2);
        Assert.Equal("A??", DecodeAsString(high));
    }

    [Fact]
    public void Png_written_and_read_back_decodes_the_same()
    {
        const string text = "0123456789abcdefABCDEF0123456789";
        var encoded = Encode(NoiseImage(32, 16, seed: 7), text, Format.RGB2);
        using var file = new MemoryStream();

        PngFile.Write(encoded, file);
        // Writing leaves the stream at its end, so it has to be rewound before reading.
        file.Position = 0;
        var read = PngFile.Read(file);

        // The noise also fills the alpha channel. A PNG step that multiplied colours by alpha
        // would lose low bits, and with them the payload.
        Assert.Equal(encoded.Pixels, read.Pixels);
        Assert.Equal(text, DecodeAsString(read));
    }

    [Fact]
    public void Png_rows_run_top_down_on_disk()
    {
        var image = new PixelImage(2, 3);
        // Row 0 of a PixelImage is the bottom row, while a PNG starts at the top.
        image.SetPixel(0, 0, new Color32(255, 0, 0, 255)); // bottom-left
        using var file = new MemoryStream();

        PngFile.Write(image, file);
        file.Position = 0;
        // Read with the library directly: PngFile.Read could turn the rows back and hide a mistake
        // in Write.
        var raw = StbImageSharp.ImageResult.FromStream(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        // Two rows of two pixels at four bytes each come first, so the bottom-left pixel starts at
        // byte 16.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw.Data[(2 * 2 * 4)..((2 * 2 * 4) + 4)]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, raw.Data[..4]);
    }

    /// <summary>
    /// A fixed seed makes the noise repeatable. Random values in every channel let a wrongly
    /// changed bit show, where a blank image might hide it.
    /// </summary>
    internal static PixelImage NoiseImage(int width, int height, int seed)
    {
        var image = new PixelImage(width, height);
        new Random(seed).NextBytes(image.Pixels);
        return image;
    }

    /// <summary>
    /// Changes the given image in place and returns it, leaving the upper six bits of each channel
    /// as they were. It checks nothing, so impossible codes and lengths can be written.
    /// </summary>
    private static PixelImage WithHeader(PixelImage image, byte code, int length)
    {
        var header = Encoding.ASCII.GetBytes("#ST").Append(code).Concat(BitConverter.GetBytes(length)).ToArray();
        var pixels = image.Pixels;
        for (var i = 0; i < header.Length; i++)
        {
            for (var channel = 0; channel < 4; channel++)
            {
                var at = (i * 4) + channel;
                // Clears the two low bits, then puts in the byte's next pair, lowest first. 'S' is
                // 0b01_01_00_11, so R, G, B and A receive 3, 0, 1 and 1.
                pixels[at] = (byte)((pixels[at] & ~3) | ((header[i] >> (2 * channel)) & 3));
            }
        }

        return image;
    }

    // Independent model of which bits an encoding may change: two low bits of every channel of the
    // header pixels, then the low bits of the format's channels up to the payload's last slot.
    private static void AssertOnlyAllowedBitsChanged(byte[] before, byte[] after, Format format, int length)
    {
        var (bits, channels) = format switch
        {
            Format.RGB1 => (1, new[] { 0, 1, 2 }),
            Format.RGB2 => (2, new[] { 0, 1, 2 }),
            Format.RGBA1 => (1, new[] { 0, 1, 2, 3 }),
            Format.RGBA2 => (2, new[] { 0, 1, 2, 3 }),
            Format.A1 => (1, new[] { 3 }),
            _ => (2, new[] { 3 }),
        };
        // A slot is one channel of one data pixel. Three bytes at two bits per slot take 12 slots,
        // which is four RGB pixels.
        var slots = length * 8 / bits;
        for (var i = 0; i < before.Length; i++)
        {
            int pixel = i / 4, channel = i % 4, allowed = 0;
            if (pixel < 8)
            {
                allowed = 3;
            }
            else if (Array.IndexOf(channels, channel) is var c and >= 0 && ((pixel - 8) * channels.Length) + c < slots)
            {
                // One bit gives the mask 1, two bits give 3. For one byte in RGB1 there are eight
                // slots: G of pixel 10 is number (10 - 8) * 3 + 1 = 7 and may change, while B is
                // number 8 and may not.
                allowed = (1 << bits) - 1;
            }

            // XOR leaves the bits that differ, and removing the allowed ones must leave nothing.
            Assert.True(((before[i] ^ after[i]) & ~allowed) == 0, $"{format} length {length}: byte {i} changed outside its bits");
        }
    }
}
