using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quillmoor.Tests.Persistence;

/// <summary>
/// Runs the save probe once (load, one save) under strace: traced, to list the calls it makes on its
/// save folder between its "begin" and "end" lines, or killed with SIGKILL on entry to one such call.
/// </summary>
internal static partial class ProbeTracer
{
    private static readonly Lazy<string?> Missing = new(FindWhyMissing);

    /// <summary>Why the probe cannot be traced here (no strace, tracing refused); null when it can.</summary>
    public static string? Unavailable => Missing.Value;

    /// <summary>Every call on the folder <paramref name="dir"/>, in order, from a run left to finish.</summary>
    public static async Task<ProbeRun> Trace(string dir)
    {
        var (run, lines) = await Start(dir, ["-e", "trace=%file,%desc"]);
        return run with { calls = ReadCalls(lines, dir, fromBegin: true).calls };
    }

    /// <summary>A run killed on entry to <paramref name="at"/>; <c>miss</c> says where the kill landed when it was anywhere else.</summary>
    public static async Task<(ProbeRun run, string? miss)> Kill(string dir, TracedCall at)
    {
        // The opens and closes are traced too, to know which file a descriptor names.
        var (run, lines) = await Start(dir, ["-e", $"trace=execve,openat,close,{at.name}", "-e", $"inject={at.name}:signal=SIGKILL:when={at.occurrence}"]);
        var (calls, counts) = ReadCalls(lines, dir, fromBegin: false);
        var hit = calls.LastOrDefault(c => c.name == at.name);
        var landed = run.killed && counts.GetValueOrDefault(at.name) == at.occurrence && (hit.occurrence, hit.target) == (at.occurrence, at.target);
        return (run, landed ? null
            : $"the kill meant for {at} landed elsewhere: {counts.GetValueOrDefault(at.name)} calls of it, the last on the folder {hit}; "
                + $"printed [{string.Join(", ", run.output)}]; {run.errors}; trace ends [{string.Join(" | ", lines.TakeLast(6))}]");
    }

    private static async Task<(ProbeRun run, string[] lines)> Start(string dir, string[] straceArgs)
    {
        var trace = Path.Combine(Path.GetDirectoryName(dir)!, Path.GetFileName(dir) + ".trace");
        var start = new ProcessStartInfo("strace") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in (string[])["-f", "-qq", "-o", trace, .. straceArgs, "--", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                     Path.Combine(AppContext.BaseDirectory, "Quillmoor.SaveProbe.dll"), dir, "once"])
        {
            start.ArgumentList.Add(arg);
        }

        using var probe = Process.Start(start)!;
        var output = probe.StandardOutput.ReadToEndAsync();
        var errors = probe.StandardError.ReadToEndAsync();
        await probe.WaitForExitAsync();
        var lines = await File.ReadAllLinesAsync(trace);
        File.Delete(trace);
        var main = MainThread(lines);
        var killed = lines.Any(l => l.StartsWith(main + " ", StringComparison.Ordinal) && l.EndsWith(" +++ killed by SIGKILL +++", StringComparison.Ordinal));
        var printed = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (new ProbeRun(printed, [], killed, await errors), lines);
    }

    // The program's first thread makes the first call, its own start. Lines begin with the thread id, padded.
    private static string MainThread(string[] lines) => lines.Length > 0 ? lines[0].Split(' ', 2)[0] : "";

    /// <summary>The main thread's calls on the folder's files (from the "begin" line on, or all) and its count of calls by name.</summary>
    private static (List<TracedCall> calls, Dictionary<string, int> counts) ReadCalls(string[] lines, string dir, bool fromBegin)
    {
        var main = MainThread(lines);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var folderFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        var calls = new List<TracedCall>();
        var inside = !fromBegin;
        (string name, string args)? unfinished = null;
        foreach (var line in lines)
        {
            if (Resumed().Match(line) is { Success: true } resumed && resumed.Groups[1].Value == main && unfinished is { } call)
            {
                // The return value of a call another thread's line interrupted.
                TrackDescriptor(call.name, call.args + resumed.Groups[2].Value, dir, folderFiles);
                unfinished = null;
                continue;
            }

            if (Parse(line) is not { } c || c.tid != main)
            {
                continue;
            }

            counts[c.name] = counts.GetValueOrDefault(c.name) + 1;
            if (fromBegin && c.name == "write" && c.args.Contains("\"begin\\n\"", StringComparison.Ordinal))
            {
                inside = true;
                continue;
            }

            if (c.name == "write" && c.args.Contains("\"end\\n\"", StringComparison.Ordinal))
            {
                break;
            }

            var target = Target(c.args, dir) ?? folderFiles.GetValueOrDefault(FirstArgument(c.args));
            if (inside && target is not null)
            {
                calls.Add(new TracedCall(c.name, counts[c.name], target, ChangesFiles(c.name, c.args)));
            }

            if (c.args.EndsWith("<unfinished ...>", StringComparison.Ordinal))
            {
                unfinished = (c.name, c.args);
            }
            else
            {
                TrackDescriptor(c.name, c.args, dir, folderFiles);
            }
        }

        return (calls, counts);
    }

    // Descriptors opened on the folder, so that calls on them count as calls on its files.
    private static void TrackDescriptor(string name, string args, string dir, Dictionary<string, string> folderFiles)
    {
        if (name == "openat" && Target(args, dir) is { } target && Returned().Match(args) is { Success: true } fd)
        {
            folderFiles[fd.Groups[1].Value] = target;
        }
        else if (name == "close")
        {
            folderFiles.Remove(FirstArgument(args));
        }
    }

    // A kill on entry to any other call leaves the files as a kill on entry to the next changing call does.
    private static bool ChangesFiles(string name, string args) => name switch
    {
        "openat" or "open" => args.Contains("O_CREAT", StringComparison.Ordinal) || args.Contains("O_TRUNC", StringComparison.Ordinal),
        "ftruncate" or "write" or "pwrite64" or "writev" or "pwritev" or "pwritev2" => true,
        "rename" or "renameat" or "renameat2" or "unlink" or "unlinkat" or "link" or "linkat" or "mkdir" or "mkdirat" => true,
        _ => false,
    };

    private static (string tid, string name, string args)? Parse(string line) =>
        Call().Match(line) is { Success: true } m ? (m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value) : null;

    // The first quoted path naming the folder or a file in it, else null; openat's is its second argument.
    private static string? Target(string args, string dir)
    {
        var quoted = Quoted().Match(args);
        if (!quoted.Success)
        {
            return null;
        }

        var path = quoted.Groups[1].Value;
        return path == dir || path.StartsWith(dir + "/", StringComparison.Ordinal) ? "DIR" + path[dir.Length..] : null;
    }

    private static string FirstArgument(string args)
    {
        // "47) = 0", "47, 0) = 0" or, cut by another thread's line, "47 <unfinished ...>".
        var end = args.IndexOfAny([',', ')', ' ']);
        return end < 0 ? args : args[..end];
    }

    private static string? FindWhyMissing()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("strace", "-f -qq -o /dev/null -- true") { RedirectStandardError = true, UseShellExecute = false })!;
            var errors = probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0 ? null : "strace cannot trace here: " + errors.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "strace is not installed: " + e.Message;
        }
    }

    [GeneratedRegex(@"^(\d+) +([a-z_0-9]+)\((.*)$")]
    private static partial Regex Call();

    [GeneratedRegex(@"^(\d+) +<\.\.\. [a-z_0-9]+ resumed>(.*)$")]
    private static partial Regex Resumed();

    [GeneratedRegex(@"= (\d+)$")]
    private static partial Regex Returned();

    [GeneratedRegex("\"([^\"]*)\"")]
    private static partial Regex Quoted();
}
