using System.Buffers.Binary;

namespace Quillmoor.Imaging;

/// <summary>
/// Writes the icon containers the platforms read, each holding the images as PNG: Windows' .ico
/// (which takes PNG entries of any size up to 256) and macOS's .icns.
/// </summary>
public static class IconFile
{
    /// <summary>The .icns entry type for each square size it has a PNG slot for.</summary>
    private static readonly Dictionary<int, string> IcnsTypes = new()
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };

    /// <summary>A .ico of the images no larger than 256 pixels, smallest first.</summary>
    public static void WriteIco(IEnumerable<PixelImage> images, Stream stream)
    {
        var entries = images.Where(i => i.Width <= 256).OrderBy(i => i.Width).Select(i => (i.Width, i.Height, Png: Png(i))).ToList();
        var header = new byte[6 + (16 * entries.Count)];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)entries.Count);
        var offset = header.Length;
        for (var n = 0; n < entries.Count; n++)
        {
            var (width, height, png) = entries[n];
            var entry = header.AsSpan(6 + (16 * n));
            entry[0] = (byte)(width % 256); // 0 stands for 256
            entry[1] = (byte)(height % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += png.Length;
        }

        stream.Write(header);
        entries.ForEach(e => stream.Write(e.Png));
    }

    /// <summary>A .icns of the square images whose sizes it has a slot for.</summary>
    public static void WriteIcns(IEnumerable<PixelImage> images, Stream stream)
    {
        var entries = images.Where(i => i.Width == i.Height && IcnsTypes.ContainsKey(i.Width)).Select(i => (Type: IcnsTypes[i.Width], Png: Png(i))).ToList();
        var header = new byte[8];
        WriteTag(header, "icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        stream.Write(header);
        foreach (var (type, png) in entries)
        {
            WriteTag(header, type, 8 + png.Length);
            stream.Write(header);
            stream.Write(png);
        }
    }

    private static void WriteTag(Span<byte> header, string type, int length)
    {
        System.Text.Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], length);
    }

    private static byte[] Png(PixelImage image)
    {
        using var memory = new MemoryStream();
        PngFile.Write(image, memory);
        return memory.ToArray();
    }
}
