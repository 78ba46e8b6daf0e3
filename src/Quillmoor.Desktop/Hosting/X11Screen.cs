using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// The size of the X screen, asked before any window opens (so work sized to the window can start
/// early); elsewhere, or without a display, nothing is known. A screen spanning several monitors is
/// larger than the one the window opens on: callers check the window they get.
/// </summary>
public static class X11Screen
{
    public static (int width, int height)? Size()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            // Asked before the window's own connection is made, so Xlib is made safe for threads
            // first, as its first call must (the window's library asks the same later; once is enough).
            _ = XInitThreads();
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            var screen = XDefaultScreen(display);
            var size = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            _ = XCloseDisplay(display);
            return size;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(nint display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(nint display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
