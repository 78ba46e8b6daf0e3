using Quillmoor.Platform.Devices;
using Raylib_cs;

namespace Quillmoor.Desktop.Hosting;

/// <summary>The window's clipboard; the game writes it from the frame loop, the thread the window lives on.</summary>
public sealed class WindowClipboard : IClipboard
{
    public bool TrySet(string text)
    {
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetClipboardText(text);
        return true;
    }
}
