/*
 * Carries bytes inside an image by overwriting the lowest one or two bits of chosen channels.
 * Encode checks the capacity, copies the source, then writes the header and, from pixel 8 on, the
 * payload; Decode reads the header first and lets it pick the layout and length for the rest. Both
 * take their limit from TextureMaxDataSize and their positions from Layout, so Write and Read must
 * keep the same slot and bit order. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Quillmoor.Imaging;

namespace Quillmoor.Sealing;

/// <summary>
/// Hides a byte payload in the low bits of an image's channels and reads it back. The 8-byte header
/// (magic, format code, length) is always stored in <see cref="Format.RGBA2"/> in pixels 0 to 7, so a
/// decoder needs nothing but the image.
/// </summary>
public static class Steingo
{
    /// <summary>
    /// The numeric value is stored in header byte 3, so renumbering a member makes existing images
    /// decode with the wrong layout. The digit in a name is the bits used per channel.
    /// </summary>
    public enum Format : byte
    {
        RGB1 = 0,
        RGB2 = 1,
        RGBA1 = 2,
        RGBA2 = 3,
        A1 = 4,
        A2 = 5,
    }

    public const int kHeaderSize = 8;
    /// <summary>
    /// RGBA2 stores 2 bits in each of 4 channels, one byte per pixel, so the 8 header bytes fill
    /// exactly 8 pixels.
    /// </summary>
    public const int kHeaderNbPixels = 8;

    private const int ChannelsPerPixel = 4;
    private const int AlphaChannel = 3;

    /// <summary>
    /// Must stay three bytes long: header byte 3 holds the format and bytes 4 to 7 the length.
    /// </summary>
    private static readonly byte[] kHeader = Encoding.ASCII.GetBytes("#ST");

    // Replaces every character or byte outside 7-bit ASCII with "?", one for one.
    private static readonly Encoding Ascii = Encoding.ASCII;

    public static PixelImage Encode(PixelImage src, string msg, Format format)
    {
        ArgumentNullException.ThrowIfNull(msg);
        return Encode(src, Ascii.GetBytes(msg), format);
    }

    public static PixelImage Encode(PixelImage src, byte[] bytes, Format format)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(bytes);
        if (src.PixelCount < kHeaderNbPixels)
        {
            throw new ArgumentException(string.Format(
                CultureInfo.InvariantCulture, "Cannot encode, src is too small: {0} pixels", src.PixelCount));
        }

        // Checked before anything is written, because the writers do not compare the payload with
        // the image size themselves.
        var capacity = TextureMaxDataSize(src, format);
        if (capacity < bytes.Length)
        {
            throw new ArgumentException(string.Format(
                CultureInfo.InvariantCulture, "Cannot encode, data is too big: {0} vs {1}", bytes.Length, capacity));
        }

        // Works on a copy, so the caller's image keeps its pixels; the copy must come before the
        // header, which it would otherwise overwrite.
        var result = new PixelImage(src.Width, src.Height);
        var pixels = result.Pixels;
        src.Pixels.CopyTo(pixels, 0);

        var header = new byte[kHeaderSize];
        kHeader.CopyTo(header, 0);
        header[3] = (byte)format;
        // The byte order is fixed, so an image decodes alike on every processor; a length of 300
        // is stored as 2C 01 00 00.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), bytes.Length);
        EncodeRGBA2(header, pixels, 0);

        switch (format)
        {
            case Format.RGB1: EncodeRGB1(bytes, pixels, kHeaderNbPixels); break;
            case Format.RGB2: EncodeRGB2(bytes, pixels, kHeaderNbPixels); break;
            case Format.RGBA1: EncodeRGBA1(bytes, pixels, kHeaderNbPixels); break;
            case Format.RGBA2: EncodeRGBA2(bytes, pixels, kHeaderNbPixels); break;
            case Format.A1: EncodeA1(bytes, pixels, kHeaderNbPixels); break;
            case Format.A2: EncodeA2(bytes, pixels, kHeaderNbPixels); break;
            default: break; // capacity 0: only an empty payload gets here
        }

        result.MarkChanged();
        return result;
    }

    public static int TextureMaxDataSize(PixelImage src, Format format)
    {
        ArgumentNullException.ThrowIfNull(src);
        var available = (long)src.PixelCount - kHeaderNbPixels;
        // An image of exactly 8 pixels has room for the header alone, so it can still carry an
        // empty payload.
        if (available <= 0 || !TryLayout(format, out var layout))
        {
            return 0;
        }

        // For 100 pixels, 92 are available: RGB1 gives 92 * 3 / 8 = 34 bytes, RGBA2 gives 92 and
        // A1 gives 11. The product is a long because it can exceed an int; after the division it
        // is at most the pixel count and fits again.
        return (int)(available * layout.BitsPerPixel / 8);
    }

    public static byte[] Decode(PixelImage src)
    {
        ArgumentNullException.ThrowIfNull(src);
        if (src.PixelCount < kHeaderNbPixels)
        {
            throw new InvalidDataException("Cannot decode, src is too small");
        }

        var pixels = src.Pixels;
        var header = new byte[kHeaderSize];
        // Reading 8 bytes takes 32 slots of 4 channels, so start becomes 8, the pixel where Encode
        // began the payload.
        var start = DecodeRGBA2(pixels, 0, header);
        if (!header.AsSpan(0, kHeader.Length).SequenceEqual(kHeader))
        {
            throw new InvalidDataException("Not an encoded image (header doesn't match)");
        }

        var format = (Format)header[3];
        var length = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4));
        // A negative length would pass the capacity check below and only fail when the array is
        // allocated.
        if (length < 0)
        {
            throw new InvalidDataException(string.Format(
                CultureInfo.InvariantCulture, "Cannot decode, length is negative: {0}", length));
        }

        // Bounds both the allocation and the reads by what the image can hold, whatever length the
        // header claims.
        var capacity = TextureMaxDataSize(src, format);
        if (capacity < length)
        {
            throw new InvalidDataException(string.Format(
                CultureInfo.InvariantCulture, "Cannot decode, src is too small: {0} vs {1}", capacity, length));
        }

        var bytes = new byte[length];
        switch (format)
        {
            case Format.RGB1: DecodeRGB1(pixels, start, bytes); break;
            case Format.RGB2: DecodeRGB2(pixels, start, bytes); break;
            case Format.RGBA1: DecodeRGBA1(pixels, start, bytes); break;
            case Format.RGBA2: DecodeRGBA2(pixels, start, bytes); break;
            case Format.A1: DecodeA1(pixels, start, bytes); break;
            case Format.A2: DecodeA2(pixels, start, bytes); break;
            default: break; // unknown format: the capacity check let only a length of 0 through
        }

        return bytes;
    }

    public static string DecodeAsString(PixelImage src) => Ascii.GetString(Decode(src));

    /// <summary>
    /// Like its siblings, relies on the caller for the capacity check; too long a payload would run
    /// off the pixel array after part of it was already changed.
    /// </summary>
    internal static void EncodeRGB1(byte[] bytes, byte[] pixels, int start) => Write(bytes, pixels, start, Layout.RGB1);

    internal static void EncodeRGB2(byte[] bytes, byte[] pixels, int start) => Write(bytes, pixels, start, Layout.RGB2);

    internal static void EncodeRGBA1(byte[] bytes, byte[] pixels, int start) => Write(bytes, pixels, start, Layout.RGBA1);

    internal static void EncodeRGBA2(byte[] bytes, byte[] pixels, int start) => Write(bytes, pixels, start, Layout.RGBA2);

    internal static void EncodeA1(byte[] bytes, byte[] pixels, int start) => Write(bytes, pixels, start, Layout.A1);

    internal static void EncodeA2(byte[] bytes, byte[] pixels, int start) => Write(bytes, pixels, start, Layout.A2);

    internal static int DecodeRGB1(byte[] pixels, int start, byte[] dest) => Read(pixels, start, dest, Layout.RGB1);

    internal static int DecodeRGB2(byte[] pixels, int start, byte[] dest) => Read(pixels, start, dest, Layout.RGB2);

    internal static int DecodeRGBA1(byte[] pixels, int start, byte[] dest) => Read(pixels, start, dest, Layout.RGBA1);

    internal static int DecodeRGBA2(byte[] pixels, int start, byte[] dest) => Read(pixels, start, dest, Layout.RGBA2);

    internal static int DecodeA1(byte[] pixels, int start, byte[] dest) => Read(pixels, start, dest, Layout.A1);

    internal static int DecodeA2(byte[] pixels, int start, byte[] dest) => Read(pixels, start, dest, Layout.A2);

    private static bool TryLayout(Format format, out Layout layout)
    {
        layout = format switch
        {
            Format.RGB1 => Layout.RGB1,
            Format.RGB2 => Layout.RGB2,
            Format.RGBA1 => Layout.RGBA1,
            Format.RGBA2 => Layout.RGBA2,
            Format.A1 => Layout.A1,
            Format.A2 => Layout.A2,
            _ => default,
        };
        // No real layout has 0 bits, so that marks an unknown format. Such a layout must not reach
        // Write or Read, where a shift step of 0 would loop forever.
        return layout.Bits != 0;
    }

    // Slots are the data channels of consecutive pixels, in R, G, B, A order; each byte fills
    // 8 / bits consecutive slots, least significant group first, and may straddle pixels.
    private static void Write(byte[] bytes, byte[] pixels, int start, Layout layout)
    {
        var mask = (1 << layout.Bits) - 1;
        var slot = 0;
        foreach (var value in bytes)
        {
            // With 2 bits, 0xB4 (10 11 01 00) goes out as 0, 1, 3, 2 in four successive slots.
            for (var shift = 0; shift < 8; shift += layout.Bits, slot++)
            {
                var at = layout.ChannelOffset(start, slot);
                // Only the masked bits change: a channel of 200 given the 2-bit group 3 becomes
                // 203. Any later change to these low bits, as by lossy compression, destroys the
                // data.
                pixels[at] = (byte)((pixels[at] & ~mask) | ((value >> shift) & mask));
            }
        }
    }

    /// <summary>
    /// Fills the whole of dest, whose length alone decides how much is read, and returns the first
    /// pixel not touched.
    /// </summary>
    private static int Read(byte[] pixels, int start, byte[] dest, Layout layout)
    {
        var mask = (1 << layout.Bits) - 1;
        var slot = 0;
        for (var i = 0; i < dest.Length; i++)
        {
            var value = 0;
            for (var shift = 0; shift < 8; shift += layout.Bits, slot++)
            {
                value |= (pixels[layout.ChannelOffset(start, slot)] & mask) << shift;
            }

            dest[i] = (byte)value;
        }

        // Rounds up to whole pixels: one RGB1 byte uses 8 slots, (8 + 2) / 3 = 3 pixels. An empty
        // dest returns start unchanged.
        return start + ((slot + layout.Channels - 1) / layout.Channels);
    }

    /// <summary>Data channels are channels FirstChannel .. FirstChannel + Channels - 1 of a pixel.</summary>
    private readonly record struct Layout(int Bits, int Channels, int FirstChannel)
    {
        public static readonly Layout RGB1 = new(1, 3, 0);
        public static readonly Layout RGB2 = new(2, 3, 0);
        public static readonly Layout RGBA1 = new(1, 4, 0);
        public static readonly Layout RGBA2 = new(2, 4, 0);
        /// <summary>
        /// Alpha-only layouts begin at channel 3 and step one pixel per slot, leaving the colour
        /// channels as they were.
        /// </summary>
        public static readonly Layout A1 = new(1, 1, AlphaChannel);
        public static readonly Layout A2 = new(2, 1, AlphaChannel);

        public int BitsPerPixel => Bits * Channels;

        public int ChannelOffset(int start, int slot)
        {
            // For RGB with start 8, slot 4 falls in pixel 9 at remainder 1, giving offset 9 * 4 +
            // 0 + 1 = 37, its green channel; for A1 the same slot is pixel 12, offset 51.
            var pixel = start + (slot / Channels);
            return (pixel * ChannelsPerPixel) + FirstChannel + (slot % Channels);
        }
    }
}
