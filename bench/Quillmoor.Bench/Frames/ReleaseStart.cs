using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Bench.Frames;

/// <summary>
/// "release-start --program PATH [--program PATH2 …] [--rounds R]", on an X display with xdotool:
/// packed player builds (each PATH an unpacked program, e.g. the JIT and the Native AOT one)
/// against the Debug build that <c>dotnet run</c> starts and the bare raylib window, alternated
/// over R rounds: the first frame and the lobby taking input (the main scene shown), on a warm
/// cache, offline; then the resident memory after a whole round clicked through as a player does,
/// offline and (for the packed builds) with the built-in leaderboard server. The programs' own
/// figures come from their exit logs, the memory from /proc while the results show.
/// </summary>
public static partial class ReleaseStart
{
    private const float RoundAndResultsSec = 63f + 6f;

    public static int Run(string[] args)
    {
        var programs = BenchArgs.All(args, "--program");
        var rounds = BenchArgs.Int(args, "--rounds", 3);
        if (programs.Count == 0 || !programs.All(File.Exists) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("release-start --program PATH [--program PATH2 ...] [--rounds R] needs unpacked release programs and an X display (run it under xvfb-run).");
            return 2;
        }

        var debugDll = Path.Combine(RepositoryRoot(), "src", "Quillmoor.Desktop", "bin", "Debug", "net10.0", "Quillmoor.Desktop.dll");
        var kinds = new Dictionary<string, string[]>
        {
            ["bare"] = ["dotnet", typeof(ReleaseStart).Assembly.Location, "frame-sample", "bare", "--seconds", "2"],
            ["debug"] = ["dotnet", debugDll], // what `dotnet run` starts once its build is up to date
        };
        for (var i = 0; i < programs.Count; i++)
        {
            kinds[$"release {i + 1}"] = [Path.GetFullPath(programs[i])];
        }

        var caches = kinds.Keys.ToDictionary(k => k, _ => Directory.CreateTempSubdirectory("quillmoor-release-start-").FullName);
        var firstFrame = kinds.Keys.ToDictionary(k => k, _ => new List<double>());
        var lobby = kinds.Keys.ToDictionary(k => k, _ => new List<double>());
        try
        {
            foreach (var kind in kinds.Keys.Where(k => k != "bare"))
            {
                Start(kinds[kind], ["--offline", "--quit-after", "3"], caches[kind], player: null); // fills its asset cache
            }

            for (var round = 1; round <= rounds; round++)
            {
                foreach (var (kind, command) in kinds)
                {
                    var output = Start(command, kind == "bare" ? [] : ["--offline", "--quit-after", "3"], caches[kind], player: null).Output;
                    firstFrame[kind].Add(ExitLog.Figure(output, ExitLog.FirstFrame()));
                    if (kind != "bare")
                    {
                        lobby[kind].Add(ExitLog.SceneShownTimes(output).ElementAt(1));
                    }
                }

                Console.WriteLine($"round {round}: first frame bare {firstFrame["bare"][^1]:0.00} s; " + string.Join("; ", kinds.Keys.Where(k => k != "bare").Select(k => $"{k} {firstFrame[k][^1]:0.00} s (lobby {lobby[k][^1]:0.00} s)")));
            }

            var bareMemory = ExitLog.Figure(Start(kinds["bare"], [], caches["bare"], player: null).Output, ExitLog.ResidentMemory());
            var places = LobbyPlaces();
            var memory = new Dictionary<string, double>();
            foreach (var kind in kinds.Keys.Where(k => k != "bare"))
            {
                foreach (var offline in kind == "debug" ? [true] : new[] { true, false })
                {
                    string[] options = offline ? ["--offline", "--quit-after", "90"] : ["--quit-after", "90"];
                    memory[$"{kind}{(offline ? ", offline" : ", built-in server")}"] = Start(kinds[kind], options, caches[kind], places).ResidentMb;
                }
            }

            var bare = BenchStats.Median(firstFrame["bare"]);
            Console.WriteLine($"Medians of {rounds} rounds (load average {BenchStats.LoadAverage()}):");
            Console.WriteLine($"  bare window: first frame {bare:0.00} s; resident {bareMemory:0} MB with the window open");
            for (var i = 0; i < programs.Count; i++)
            {
                Console.WriteLine($"  release {i + 1}: {programs[i]}");
            }

            foreach (var kind in kinds.Keys.Where(k => k != "bare"))
            {
                var shown = BenchStats.Median(lobby[kind]);
                Console.WriteLine($"  {kind}: first frame {BenchStats.Median(firstFrame[kind]):0.00} s, lobby taking input {shown:0.00} s ({shown - bare:+0.00;-0.00} s after the bare window's first frame)");
            }

            foreach (var (what, mb) in memory)
            {
                Console.WriteLine($"  resident after a round, {what}: {mb:0} MB ({mb - bareMemory:+0;-0} MB against the bare window)");
            }
        }
        finally
        {
            foreach (var cache in caches.Values)
            {
                Directory.Delete(cache, recursive: true);
            }
        }

        return 0;
    }

    /// <summary>Where a fresh player clicks: the username window's close button, then the lobby to start a round.</summary>
    private static Vector2[] LobbyPlaces()
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-release-places-");
        try
        {
            var runtime = BenchGame.BootToLobby(data.FullName);
            return [runtime.FindObject("usernameCloseBtn")!.GetCanvasRect().Center, runtime.FindObject("invisBtn")!.GetCanvasRect().Center];
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the command on a fresh data folder and <paramref name="cacheHome"/>. With <paramref name="player"/>, clicks those
    /// canvas places once the lobby shows and reads the resident memory once the round's results are up.
    /// </summary>
    private static (string Output, double ResidentMb) Start(string[] command, string[] options, string cacheHome, Vector2[]? player)
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-release-data-");
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in command.Skip(1).Concat(command.Length > 2 && command[2] == "frame-sample" ? [] : ["--data-dir", data.FullName]).Concat(options))
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["XDG_CACHE_HOME"] = cacheHome;
        using var process = Process.Start(info)!;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lines.Enqueue(e.Data); } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lines.Enqueue(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double resident = 0;
        try
        {
            if (player is not null)
            {
                var deadline = Stopwatch.StartNew();
                while (!lines.Any(l => l.Contains("Scene 1 (Main) on screen", StringComparison.Ordinal)) && deadline.Elapsed.TotalSeconds < 60)
                {
                    Thread.Sleep(TimeSpan.FromMilliseconds(50));
                }

                var window = XDoTool("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
                var geometry = XDoTool("getwindowgeometry", "--shell", window);
                var size = GeometryPart().Matches(geometry).ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                var letterbox = Letterbox.For(size["WIDTH"], size["HEIGHT"]);
                foreach (var place in player)
                {
                    var at = letterbox.ToWindow(place);
                    XDoTool("mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.4", "mouseup", "1");
                    Thread.Sleep(TimeSpan.FromMilliseconds(500));
                }

                Thread.Sleep(TimeSpan.FromSeconds(RoundAndResultsSec));
                resident = ResidentMb(process.Id);

                // A round that ended keeps its analysis: without it the clicks missed and no round was measured.
                if (!File.Exists(Path.Combine(data.FullName, "round-analysis.json")))
                {
                    throw new InvalidOperationException($"{command[^1]} played no round: the clicks did not start one.");
                }
                process.Kill();
            }

            process.WaitForExit();
            return (string.Join('\n', lines), resident);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            data.Delete(recursive: true);
        }
    }

    private static double ResidentMb(int pid) =>
        File.ReadLines($"/proc/{pid}/status").Where(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))
            .Select(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024).First();

    private static string XDoTool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("The bench runs from inside the repository.");
    }

    [GeneratedRegex(@"^(WIDTH|HEIGHT)=([0-9]+)$", RegexOptions.Multiline)]
    private static partial Regex GeometryPart();
}
