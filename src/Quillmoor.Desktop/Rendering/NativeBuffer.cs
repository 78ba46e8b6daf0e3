using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Bytes outside the managed heap for pixels on their way to a texture: they are given back the
/// moment the upload is done. Large managed arrays would stay behind as garbage until a full
/// collection, which a frame loop that allocates next to nothing may not see for the whole run.
/// </summary>
public sealed unsafe class NativeBuffer : IDisposable
{
    private byte* bytes;

    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
        Length = length;
    }

    public int Length { get; }

    public Span<byte> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(bytes == null, this);
            return new Span<byte>(bytes, Length);
        }
    }

    public byte* Pointer
    {
        get
        {
            ObjectDisposedException.ThrowIf(bytes == null, this);
            return bytes;
        }
    }

    public void Dispose()
    {
        NativeMemory.Free(bytes);
        bytes = null;
    }
}
