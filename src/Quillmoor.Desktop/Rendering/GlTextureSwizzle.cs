using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// A one-channel texture sampled as that channel in all four: premultiplied white coverage at a
/// byte a pixel. Raylib uploads one channel as (r, r, r, 1) and offers no call to change that, so
/// the swizzle goes to the system's GL library of the current context (Linux); elsewhere it reports
/// that it cannot, and the caller keeps two channels.
/// </summary>
public static class GlTextureSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleAlpha = 0x8E45;
    private const int Red = 0x1903;

    /// <summary>Makes <paramref name="texture"/>'s alpha read its red channel; false where that cannot be done.</summary>
    public static bool TryAlphaFromRed(Texture2D texture)
    {
        if (!OperatingSystem.IsLinux() || texture.Id == 0 || texture.Format != PixelFormat.UncompressedGrayscale)
        {
            return false;
        }

        try
        {
            BindTexture(Texture2D, texture.Id);
            TexParameter(Texture2D, SwizzleAlpha, Red);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void BindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void TexParameter(int target, int name, int value);
}
