using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>
/// The game program run as its own process on the test's display, the way a player starts it,
/// with its console output collected. Killed on dispose if it is still running.
/// </summary>
public sealed partial class GameProgram : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    private GameProgram(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything the program wrote so far, standard output and error interleaved.</summary>
    public string Output => string.Join('\n', lines);

    /// <summary>The lines the program logged as errors.</summary>
    public IEnumerable<string> Errors => lines.Where(l => l.StartsWith(LogFormat.LevelWord(LogLevel.Error) + " ", StringComparison.Ordinal));

    /// <summary>
    /// The user id the program runs as with <c>asPlainUser</c>: the tests' own, or nobody's where the
    /// tests run as root, for whom no folder's mode or owner holds anything back.
    /// </summary>
    public static int PlainUserId => Environment.IsPrivilegedProcess ? 65534 : -1;

    /// <param name="environment">Extra variables for the program, on top of the display and a fixed culture.</param>
    /// <param name="unset">Variables of the tests' environment the program does not get (unless in <paramref name="environment"/>).</param>
    /// <param name="asPlainUser">Run as <see cref="PlainUserId"/> rather than as the tests' user.</param>
    public static GameProgram Start(string display, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, IEnumerable<string>? unset = null, bool asPlainUser = false)
    {
        // The program sits beside the tests through the project reference; run it with the host running the tests.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(asPlainUser && PlainUserId >= 0 ? "setpriv" : host);
        if (info.FileName == "setpriv")
        {
            info.ArgumentList.Add($"--reuid={PlainUserId}");
            info.ArgumentList.Add($"--regid={PlainUserId}");
            info.ArgumentList.Add("--clear-groups");
            info.ArgumentList.Add("--");
            info.ArgumentList.Add(host);
        }

        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillmoor.Desktop.dll"));
        return Start(info, display, args, environment, unset);
    }

    /// <summary>
    /// A packed program as a player starts it: <paramref name="command"/> (the program, or a runner
    /// such as Wine and then the program) in <paramref name="workingDirectory"/>, with no variables
    /// but the display, a fixed culture and <paramref name="environment"/>.
    /// </summary>
    public static GameProgram StartPacked(string display, IReadOnlyList<string> command, string workingDirectory, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(command[0]) { WorkingDirectory = workingDirectory };
        info.Environment.Clear();
        foreach (var arg in command.Skip(1))
        {
            info.ArgumentList.Add(arg);
        }

        return Start(info, display, args, environment, unset: null);
    }

    private static GameProgram Start(ProcessStartInfo info, string display, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, IEnumerable<string>? unset)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        info.Environment["LC_ALL"] = "C"; // figures on screen in the invariant number format
        foreach (var name in unset ?? [])
        {
            info.Environment.Remove(name);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        return new GameProgram(Process.Start(info)!);
    }

    /// <summary>
    /// Waits for the <paramref name="nth"/> output line containing <paramref name="text"/> and returns it;
    /// fails with the output so far when it does not come.
    /// </summary>
    public string WaitForLine(string text, TimeSpan timeout, int nth = 1)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (lines.Where(l => l.Contains(text, StringComparison.Ordinal)).Skip(nth - 1).FirstOrDefault() is { } line)
            {
                return line;
            }

            Assert.False(process.HasExited, $"The program ended before writing \"{text}\":\n{Output}");
            Assert.True(DateTime.UtcNow < deadline, $"The program wrote no \"{text}\" within {timeout.TotalSeconds} s:\n{Output}");
            Thread.Sleep(TimeSpan.FromMilliseconds(50));
        }
    }

    /// <summary>Sends the program a signal by its number, as a terminal or the system would.</summary>
    public void Signal(int number) => Assert.True(Kill(process.Id, number) == 0, $"signal {number} could not be sent: error {Marshal.GetLastPInvokeError()}");

    /// <summary>The exit code, once the program ended by itself.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(process.WaitForExit(timeout), $"The program did not end within {timeout.TotalSeconds} s:\n{Output}");
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private void Collect(string? line)
    {
        if (line is not null)
        {
            lines.Enqueue(line);
        }
    }
}
