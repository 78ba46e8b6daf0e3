/*
 * Writes a tiny stereo clip to memory with WavFile.Write and checks the resulting bytes, header
 * field by field and then sample by sample. Offsets follow the 44-byte PCM header, and multi-byte
 * numbers are read as little-endian whatever the machine.
 */
using System.Buffers.Binary;
using System.Text;
using Quillmoor.Platform.Audio;
using Quillmoor.Sound;

namespace Quillmoor.Tests.Sound;

public sealed class WavFileTests
{
    [Fact]
    public void A_stereo_clip_is_written_as_16_bit_pcm_with_a_correct_header()
    {
        // Six interleaved samples on two channels make three frames, or 12 bytes of data at 16
        // bits each.
        var clip = new AudioClip("t", 22050, 2, [0f, 1f, -1f, 0.5f, 2f, -3f]);
        using var stream = new MemoryStream();
        WavFile.Write(clip, stream);
        var b = stream.ToArray();

        Assert.Equal(44 + 12, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own first eight bytes: 56 - 8 = 48.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second are the rate times the frame size, and a frame is two channels of two
        // bytes: 22050 * 4 = 88200.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));

        // Out-of-range samples clip at full scale instead of wrapping round.
        short[] expected = [0, 32767, -32767, 16384, 32767, -32767];
        // Samples scale by 32767, so 0.5 gives 16383.5 and is rounded to 16384, while -1 gives
        // -32767 and not -32768.
        var written = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + (i * 2))));
        Assert.Equal(expected, written);
    }
}
