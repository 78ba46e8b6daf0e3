using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.MemoryMappedFiles;

namespace Quillmoor.Bench.Frames;

/// <summary>
/// Press to pixels: on an X server of its own whose screen lies in a file (Xvfb's -fbdir), a sample
/// is sent mouse presses with xdotool over the spot it names, and the screen's pixel there is read
/// until it changes. Each press waits a little longer than the last (over a frame's length), so
/// the presses fall at every point of the frame; the time runs from xdotool's return, when the
/// server has the press, to the first changed pixel.
/// </summary>
public sealed class PressLatency : IDisposable
{
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 1024;
    private static readonly TimeSpan GiveUp = TimeSpan.FromMilliseconds(500);

    private readonly DirectoryInfo screenFolder = Directory.CreateTempSubdirectory("quillmoor-press-");
    private readonly Process server;

    public PressLatency()
    {
        var info = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp", "-fbdir", screenFolder.FullName])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        Display = ":" + (line ?? throw new InvalidOperationException("Xvfb reported no display.")).Trim();
    }

    public string Display { get; }

    /// <summary>Starts <paramref name="sample"/> on this display and measures <paramref name="presses"/> presses, in milliseconds.</summary>
    public List<double> Measure(ProcessStartInfo sample, string windowTitle, int presses)
    {
        sample.Environment["DISPLAY"] = Display;
        sample.RedirectStandardOutput = true;
        sample.RedirectStandardError = true;
        using var process = Process.Start(sample)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            var (x, y) = PressPoint(process);
            var window = XDo("search", "--sync", "--name", windowTitle).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            var (left, top) = Origin(window);
            using var screen = MemoryMappedFile.CreateFromFile(Path.Combine(screenFolder.FullName, "Xvfb_screen0"), FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = screen.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            var at = PixelOffset(view, left + x, top + y);
            var times = new List<double>();
            Thread.Sleep(TimeSpan.FromSeconds(1));
            for (var i = 0; i < presses; i++)
            {
                XDo("mousemove", "--window", window, Number(x), Number(y));
                Thread.Sleep(TimeSpan.FromMilliseconds(120 + (i * 17 % 23)));
                var before = view.ReadUInt32(at);
                XDo("mousedown", "1");
                var sent = Stopwatch.GetTimestamp();
                while (view.ReadUInt32(at) == before && Stopwatch.GetElapsedTime(sent) < GiveUp)
                {
                }

                var elapsed = Stopwatch.GetElapsedTime(sent);
                if (elapsed < GiveUp)
                {
                    times.Add(elapsed.TotalMilliseconds);
                }

                // Slid off before it is let go, so the press clicks nothing.
                XDo("mousemove", "--window", window, Number(x), Number(y + 300));
                XDo("mouseup", "1");
                Thread.Sleep(TimeSpan.FromMilliseconds(80));
            }

            return times;
        }
        finally
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                process.Kill();
            }
        }
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
        screenFolder.Delete(recursive: true);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The window point the sample prints as "Press at X Y" once it is ready.</summary>
    private static (int x, int y) PressPoint(Process sample)
    {
        while (sample.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("Press at ", StringComparison.Ordinal))
            {
                var parts = line["Press at ".Length..].Split(' ');
                return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
            }
        }

        throw new InvalidOperationException("The sample ended without naming where to press.");
    }

    private (int left, int top) Origin(string window)
    {
        var shell = XDo("getwindowgeometry", "--shell", window).Split('\n');
        int Field(string name) => int.Parse(shell.First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return (Field("X"), Field("Y"));
    }

    /// <summary>Where the pixel at (x, y) of the root window lies in the screen file (XWD: a big-endian header, colours, then rows).</summary>
    private static long PixelOffset(MemoryMappedViewAccessor view, int x, int y)
    {
        uint Header(int field)
        {
            var value = view.ReadUInt32(field * 4);
            return BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;
        }

        var headerSize = Header(0);
        var bitsPerPixel = Header(11);
        var bytesPerLine = Header(12);
        var colours = Header(19);
        return headerSize + (colours * 12L) + (y * (long)bytesPerLine) + (x * (long)(bitsPerPixel / 8));
    }

    private string XDo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = Display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
