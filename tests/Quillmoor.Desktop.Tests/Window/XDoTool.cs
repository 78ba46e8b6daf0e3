using System.Diagnostics;
using System.Numerics;
using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>Real X input and window queries through xdotool, on the test's display.</summary>
public sealed class XDoTool(string display)
{
    /// <summary>
    /// A hold long enough for a slow frame (a scene's first, with its uploads, or one after a
    /// resize), for the clicks a test cannot do without.
    /// </summary>
    public const double SlowFrameHoldSec = 0.4;

    /// <summary>The window with this exact title, waiting for it to be mapped.</summary>
    public string FindWindow(string title, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            var (code, output) = Run("search", "--onlyvisible", "--name", $"^{title}$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id is not null)
            {
                return id.Trim();
            }

            Thread.Sleep(TimeSpan.FromMilliseconds(100));
        }

        throw new TimeoutException($"No window titled \"{title}\" appeared on {display}.");
    }

    public (int width, int height) Size(string window)
    {
        var (_, output) = Run("getwindowgeometry", "--shell", window);
        int Read(string key) => int.Parse(output.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return (Read("WIDTH"), Read("HEIGHT"));
    }

    /// <summary>
    /// A press and release at a window pixel, the button held for <paramref name="holdSec"/> and
    /// the pointer left there a moment after: what a hand does.
    /// </summary>
    public void Click(string window, Vector2 windowPoint, double holdSec = 0.05)
    {
        var x = ((int)MathF.Round(windowPoint.X)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var y = ((int)MathF.Round(windowPoint.Y)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var hold = holdSec.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Check(Run("mousemove", "--window", window, x, y, "sleep", "0.04", "mousedown", "1", "sleep", hold, "mouseup", "1", "sleep", "0.04"));
    }

    /// <summary>A move, press and release sent at once, with no time between: all three reach the window inside one frame.</summary>
    public void InstantClick(string window, Vector2 windowPoint)
    {
        var x = ((int)MathF.Round(windowPoint.X)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var y = ((int)MathF.Round(windowPoint.Y)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Check(Run("mousemove", "--window", window, x, y, "mousedown", "1", "mouseup", "1"));
    }

    public void InstantClickCanvas(string window, Vector2 canvasPoint)
    {
        var (w, h) = Size(window);
        InstantClick(window, Letterbox.For(w, h).ToWindow(canvasPoint));
    }

    /// <summary>Clicks the canvas point, placed through the letterbox of the window's current size.</summary>
    public void ClickCanvas(string window, Vector2 canvasPoint, double holdSec = 0.05)
    {
        var (w, h) = Size(window);
        Click(window, Letterbox.For(w, h).ToWindow(canvasPoint), holdSec);
    }

    /// <summary>A press at one canvas point, the pointer moved in steps to another, and a release there.</summary>
    public void DragCanvas(string window, Vector2 fromCanvas, Vector2 toCanvas, int steps = 12)
    {
        var (w, h) = Size(window);
        var letterbox = Letterbox.For(w, h);
        var from = letterbox.ToWindow(fromCanvas);
        var to = letterbox.ToWindow(toCanvas);
        var args = new List<string> { "mousemove", "--window", window, Coordinate(from.X), Coordinate(from.Y), "sleep", "0.05", "mousedown", "1", "sleep", "0.1" };
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            args.AddRange(["mousemove", "--window", window, Coordinate(at.X), Coordinate(at.Y), "sleep", "0.03"]);
        }

        args.AddRange(["sleep", "0.1", "mouseup", "1", "sleep", "0.05"]);
        Check(Run([.. args]));
    }

    private static string Coordinate(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Resize(string window, int width, int height) =>
        Check(Run("windowsize", "--sync", window, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public void Key(string window, string key) => Check(Run("key", "--window", window, key));

    /// <summary>Presses <paramref name="key"/> and lets it go <paramref name="holdSec"/> later, so frames pass while it is down.</summary>
    public void KeyHeld(string window, string key, double holdSec)
    {
        Check(Run("keydown", "--window", window, key));
        Thread.Sleep(TimeSpan.FromSeconds(holdSec));
        Check(Run("keyup", "--window", window, key));
    }

    /// <summary>Types <paramref name="text"/> into the window, one key after another.</summary>
    public void Type(string window, string text) => Check(Run("type", "--window", window, "--delay", "20", text));

    /// <summary>A press at one window pixel, moves in <paramref name="steps"/> steps a frame or so apart, and the release at another.</summary>
    public void Drag(string window, Vector2 from, Vector2 to, int steps = 8)
    {
        var args = new List<string> { "mousemove", "--window", window, Text(from.X), Text(from.Y), "sleep", "0.05", "mousedown", "1" };
        for (var k = 1; k <= steps; k++)
        {
            var p = Vector2.Lerp(from, to, k / (float)steps);
            args.AddRange(["sleep", "0.03", "mousemove", "--window", window, Text(p.X), Text(p.Y)]);
        }

        args.AddRange(["sleep", "0.05", "mouseup", "1"]);
        Check(Run([.. args]));
    }

    private static string Text(float windowCoordinate) => ((int)MathF.Round(windowCoordinate)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Check((int code, string output) result)
    {
        if (result.code != 0)
        {
            throw new InvalidOperationException($"xdotool failed ({result.code}): {result.output}");
        }
    }

    private (int code, string output) Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
