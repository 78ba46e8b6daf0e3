using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// A private X display for the window tests: an Xvfb server started for the test run on a free
/// display number. Where Xvfb or xdotool is missing the window tests skip, except under CI, where
/// they must run and so fail instead.
/// </summary>
public sealed partial class XvfbDisplay : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1024;

    private readonly Process? server;

    public XvfbDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            Unavailable = "the window tests drive an X display, which this system does not have";
            return;
        }

        var missing = new[] { "Xvfb", "xdotool" }.Where(tool => FindOnPath(tool) is null).ToList();
        if (missing.Count > 0)
        {
            Unavailable = $"{string.Join(" and ", missing)} not installed (apt-get install xvfb xdotool)";
            return;
        }

        var info = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line))
        {
            Unavailable = "Xvfb started but reported no display";
            return;
        }

        Display = ":" + line.Trim();
    }

    /// <summary>Like ":99"; null when no display could be had.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, for the skip message.</summary>
    public string? Unavailable { get; }

    /// <summary>Skips the calling test where no display can be had, or fails it under CI.</summary>
    public void Require()
    {
        if (Display is not null)
        {
            return;
        }

        var reason = $"No X display for the window test: {Unavailable}.";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Assert.Fail(reason + " CI must run it.");
        }

        Skip.If(true, reason);
    }

    /// <summary>Points native code in this process (GLFW reads the C environment) at the display.</summary>
    public void UseInThisProcess()
    {
        Require();
        Environment.SetEnvironmentVariable("DISPLAY", Display);
        if (SetEnv("DISPLAY", Display!, 1) != 0)
        {
            throw new InvalidOperationException("DISPLAY could not be set for native code.");
        }
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server?.Dispose();
    }

    public static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
