using System.ComponentModel;
using System.Diagnostics;
using Quillmoor.Platform.Devices;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Hands links to the desktop's own handler (xdg-open on Linux, open on macOS, the shell's file
/// association on Windows). The link goes as a single argument, never through a command shell, and
/// only mail and web links are handed on.
/// </summary>
public sealed class DesktopUrlHandler : IUrlHandler
{
    private static readonly string[] Schemes = ["mailto:", "https:", "http:"];

    public bool TryOpen(string url, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Schemes.Any(s => url.StartsWith(s, StringComparison.OrdinalIgnoreCase)))
        {
            problem = "only mail and web links are opened";
            return false;
        }

        var info = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { url } };
        try
        {
            using var process = Process.Start(info);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            problem = $"no handler for links could be started: {e.Message}";
            return false;
        }
    }
}
