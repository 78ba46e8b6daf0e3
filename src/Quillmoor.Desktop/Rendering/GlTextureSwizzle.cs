using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// A one-channel texture sampled as that channel in all four: premultiplied white coverage at a
/// byte a pixel. Raylib uploads one channel as (r, r, r, 1) and offers no call to change that, so
/// the swizzle goes to the system's GL library of the current context (Linux); elsewhere it is not
/// <see cref="Available"/>, and the caller keeps two channels.
/// </summary>
public static class GlTextureSwizzle
{
    private const string Library = "libGL.so.1";
    private const int Texture2D = 0x0DE1;
    private const int SwizzleAlpha = 0x8E45;
    private const int Red = 0x1903;

    private static readonly Lazy<bool> Found = new(() =>
        OperatingSystem.IsLinux()
        && NativeLibrary.TryLoad(Library, out var gl)
        && NativeLibrary.TryGetExport(gl, "glBindTexture", out _)
        && NativeLibrary.TryGetExport(gl, "glTexParameteri", out _));

    /// <summary>Whether <see cref="AlphaFromRed"/> can be done here, known before any texture is made for it.</summary>
    public static bool Available => Found.Value;

    /// <summary>Makes a one-channel <paramref name="texture"/>'s alpha read its red channel; only where <see cref="Available"/>.</summary>
    public static void AlphaFromRed(Texture2D texture)
    {
        if (!Available || texture.Id == 0 || texture.Format != PixelFormat.UncompressedGrayscale)
        {
            throw new InvalidOperationException("A one-channel texture's alpha cannot be set here.");
        }

        BindTexture(Texture2D, texture.Id);
        TexParameter(Texture2D, SwizzleAlpha, Red);
        BindTexture(Texture2D, 0);
    }

    [DllImport(Library, EntryPoint = "glBindTexture")]
    private static extern void BindTexture(int target, uint texture);

    [DllImport(Library, EntryPoint = "glTexParameteri")]
    private static extern void TexParameter(int target, int name, int value);
}
