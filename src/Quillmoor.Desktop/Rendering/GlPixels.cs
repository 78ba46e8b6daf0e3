using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not offer: reading single pixels back and naming the renderer.
/// They go to the system's GL library of the current context (Linux); elsewhere they report nothing.
/// </summary>
public static class GlPixels
{
    private const int RendererName = 0x1F01;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    /// <summary>The renderer's name, or null where it cannot be asked.</summary>
    public static string? Renderer()
    {
        try
        {
            return OperatingSystem.IsLinux() ? Marshal.PtrToStringUTF8(GetString(RendererName)) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the bottom left pixel of the framebuffer being read, as R, G, B, A from the lowest byte.
    /// Only that one: right after a window is resized, GL may still believe the old size while
    /// its buffer already has the new one, and a read beyond the new edge is not cut to it.
    /// </summary>
    public static unsafe bool TryReadBottomLeft(out uint rgba)
    {
        uint pixel = 0;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                ReadPixels(0, 0, 1, 1, Rgba, UnsignedByte, &pixel);
                rgba = pixel;
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        rgba = 0;
        return false;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GetString(int name);

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static extern unsafe void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);
}
