/*
 * Checks which bytes FontFileCheck.LooksLikeFont lets through, using tiny fonts built in memory by
 * the Font helper. The helper writes a header, a table directory and zero-filled tables, and its
 * optional arguments make one field disagree with the real size. The check therefore has to rest
 * on the directory, as the tables hold no real font data.
 */
using System.Buffers.Binary;
using System.Text;
using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Desktop.Tests.Rendering;

public class FontFileCheckTests
{
    private static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx"];

    public static TheoryData<string, byte[], bool> Files => new()
    {
        { "a font's directory with every table inside the file", Font(Needed), true },
        { "an OpenType font", Font(Needed, version: 0x4F54544F), true },
        { "text", Encoding.UTF8.GetBytes("these bytes are no font"), false },
        { "nothing", [], false },
        { "a font collection", Font(Needed, version: 0x74746366), false },
        { "a table reaching past the end", Font(Needed, tableLength: 4096), false },
        { "more tables claimed than the file holds", Font(Needed, claimedTables: 400), false },
        { "no glyph map", Font(["head", "hhea", "hmtx"]), false },
        { "a head too short to read", Font(Needed, tableLength: 20), false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Only_a_font_whose_tables_lie_within_the_file_reaches_the_rasteriser(string what, byte[] data, bool passes)
    {
        // The row's description serves as the failure message, so a failing case names itself.
        Assert.True(FontFileCheck.LooksLikeFont(data) == passes, what);
    }

    [Fact]
    public void The_first_bytes_of_a_font_cut_short_do_not_pass()
    {
        var font = Font(Needed);
        // Four tables make 12 + 64 + 256 = 332 bytes. Cutting 10 leaves 322, while the last table
        // still claims to end at 332.
        Assert.False(FontFileCheck.LooksLikeFont(font.AsSpan(0, font.Length - 10)));
    }

    /// <summary>An sfnt header and directory, each table <paramref name="tableLength"/> bytes of zeros after it (the file sized for 64 each).</summary>
    private static byte[] Font(string[] tags, uint version = 0x00010000, uint tableLength = 64, int? claimedTables = null)
    {
        // The header takes 12 bytes and each directory record 16.
        var directory = 12 + (16 * tags.Length);
        var data = new byte[directory + (64 * tags.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        // A claim of 400 tables would need a directory of 12 + 6400 bytes, far more than the file
        // has.
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)(claimedTables ?? tags.Length));
        for (var i = 0; i < tags.Length; i++)
        {
            var record = data.AsSpan(12 + (16 * i));
            Encoding.ASCII.GetBytes(tags[i]).CopyTo(record);
            // A record holds the tag, a checksum, the offset and the length, 4 bytes each; the
            // checksum stays zero.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(directory + (64 * i)));
            // Only the claimed length changes with the argument; the file keeps 64 bytes per
            // table.
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], tableLength);
        }

        return data;
    }
}
