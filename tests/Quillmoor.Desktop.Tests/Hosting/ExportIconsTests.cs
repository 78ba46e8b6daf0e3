/*
 * Runs the program's --export-icons command into a temporary folder and reads back the results: a
 * PNG for each size, then the .ico and .icns containers. The containers are walked by hand at the
 * byte offsets their formats lay down, and PngFile decodes the images.
 */
using System.Buffers.Binary;
using Quillmoor.Art;
using Quillmoor.Imaging;

namespace Quillmoor.Desktop.Tests.Hosting;

public sealed class ExportIconsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("qm-icons").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Exporting_writes_the_icon_at_every_size_and_in_each_platform_s_container()
    {
        Assert.Equal(0, Program.Main(["--export-icons", dir]));

        foreach (var size in AppIcon.Sizes)
        {
            var image = PngFile.Read(Path.Combine(dir, $"quillmoor-{size}.png"));
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.Equal(0, image.GetPixel(0, 0).a); // the rounded tile leaves the corners clear
            Assert.Equal(255, image.GetPixel(size / 2, size / 2).a);
        }

        // .ico: an icon directory of the sizes up to 256, each entry a PNG lying where it says.
        var ico = File.ReadAllBytes(Path.Combine(dir, "quillmoor.ico"));
        var icoSizes = AppIcon.Sizes.Where(s => s <= 256).ToArray();
        // ICO numbers are little-endian: two reserved bytes, the type (1 for an icon), then the
        // count of entries.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(icoSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var n = 0; n < icoSizes.Length; n++)
        {
            // The header takes 6 bytes and an entry 16, so entry 2 starts at 6 + 32 = 38.
            var entry = ico.AsSpan(6 + (16 * n));
            // The width is a single byte, which cannot hold 256; the format writes that size as 0,
            // and 256 % 256 gives the same.
            Assert.Equal(icoSizes[n] % 256, entry[0]);
            var (length, offset) = (BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), BinaryPrimitives.ReadInt32LittleEndian(entry[12..]));
            Assert.Equal(icoSizes[n], PngFile.Read(new MemoryStream(ico, offset, length)).Width);
        }

        // .icns: its length in the header, then typed PNG entries that add up to it.
        var icns = File.ReadAllBytes(Path.Combine(dir, "quillmoor.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // An entry is a 4-byte type, a 4-byte big-endian length that counts these 8 bytes too, and
        // the image, so adding the length lands on the next entry.
        for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(0x89, icns[at + 8]); // a PNG's signature
        }

        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10"], types);
    }
}
