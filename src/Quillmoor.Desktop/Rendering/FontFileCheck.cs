using System.Buffers.Binary;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// A look at a font file before the rasteriser reads it: the rasteriser trusts the file's table
/// directory and reads wherever it points, so a file that is no font, or is cut short, would have
/// it read past the end of the bytes. Only a TrueType or OpenType font whose tables all lie within
/// the file, with those the rasteriser needs, is let through.
/// </summary>
public static class FontFileCheck
{
    private const int HeaderSize = 12;
    private const int TableRecordSize = 16;

    // The tables the rasteriser looks up, each with the least it reads of it.
    private static readonly (uint tag, uint least)[] Needed = [(Tag("cmap"), 4), (Tag("head"), 54), (Tag("hhea"), 36), (Tag("hmtx"), 4)];

    public static bool LooksLikeFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderSize)
        {
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) // 1.0, "true", "OTTO"
        {
            return false;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (HeaderSize + ((long)tables * TableRecordSize) > data.Length)
        {
            return false;
        }

        Span<bool> found = stackalloc bool[Needed.Length];
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(HeaderSize + (i * TableRecordSize), TableRecordSize);
            var (tag, offset, length) = (BinaryPrimitives.ReadUInt32BigEndian(record), BinaryPrimitives.ReadUInt32BigEndian(record[8..]), BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            if ((long)offset + length > data.Length)
            {
                return false;
            }

            for (var n = 0; n < Needed.Length; n++)
            {
                found[n] |= Needed[n].tag == tag && length >= Needed[n].least;
            }
        }

        return !found.Contains(false);
    }

    private static uint Tag(string name) => BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(name));
}
