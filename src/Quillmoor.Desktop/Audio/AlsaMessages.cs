using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error printing off the console: probing a machine without a sound card makes it
/// write a screenful of lines, while the game says what happened in one line of its log.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        // The audio backend loads the same shared library later, so the handler set here is the one it uses.
        if (OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
        }
    }

    // The C handler is variadic; the extra arguments are never read, which the calling conventions allow.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
