using System.Text;

namespace Quillmoor.Desktop.Rendering;

/// <summary>Text as raylib takes it, null-terminated UTF-8, in a buffer kept between calls so a steady frame allocates nothing.</summary>
public sealed class Utf8Buffer
{
    private byte[] bytes = new byte[1024];

    /// <summary>The buffer holding <paramref name="text"/>; valid until the next call.</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (bytes.Length < needed)
        {
            bytes = new byte[Math.Max(needed, bytes.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, bytes);
        bytes[written] = 0;
        return bytes;
    }
}
