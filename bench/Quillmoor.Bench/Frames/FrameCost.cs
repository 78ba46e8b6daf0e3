using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillmoor.Bench.Frames;

/// <summary>
/// "frame-cost [--rounds R] [--seconds S] [--presses P]", run on an X display (e.g. under xvfb-run):
/// measures, alternating them over R rounds so a busy machine weighs on all alike, a bare window's
/// frame, the game's lobby, statistics, shop, leaderboard and play frames (all uncapped), the
/// processor the game takes in play at 60 frames a second, and press to pixels at 60 frames a
/// second for P presses on a bare window and on the lobby's menu button (see <see cref="PressLatency"/>);
/// then start-up on a cold and a warm cache, and the resident memory after a whole round. Every
/// frame figure is what the program's own exit log reports; medians over the rounds.
/// </summary>
public static partial class FrameCost
{
    public static int Run(string[] args)
    {
        var rounds = BenchArgs.Int(args, "--rounds", 3);
        var seconds = BenchArgs.Int(args, "--seconds", 6);
        var presses = BenchArgs.Int(args, "--presses", 30);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frame-cost needs an X display: run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 2;
        }

        var frames = new Dictionary<string, List<double>> { ["bare"] = [], ["lobby"] = [], ["play"] = [], ["stats"] = [], ["shop"] = [], ["leaderboard"] = [] };
        var cores = new List<double>();
        var pressed = new Dictionary<string, List<double>> { ["bare-press"] = [], ["press"] = [] };
        using var latency = new PressLatency();
        var firstFrame = new Dictionary<string, List<double>> { ["cold"] = [], ["warm"] = [] };
        var mainScene = new Dictionary<string, List<double>> { ["cold"] = [], ["warm"] = [] };
        for (var round = 1; round <= rounds; round++)
        {
            foreach (var part in frames.Keys)
            {
                var output = Sample(part, seconds, frameRate: 0);
                frames[part].Add(ExitLog.Figure(output, MedianFrame()));
            }

            cores.Add(ExitLog.Figure(Sample("play", seconds, frameRate: 60), Processor()));
            foreach (var (part, times) in pressed)
            {
                var title = part == "press" ? FrameSample.GameTitle : "bare";
                times.AddRange(latency.Measure(SampleStart(part, (int)Math.Ceiling(presses * 0.4) + 3, frameRate: 60), title, presses));
            }

            var cache = Directory.CreateTempSubdirectory("quillmoor-cache-");
            try
            {
                foreach (var state in firstFrame.Keys)
                {
                    var output = StartUp(cache.FullName);
                    firstFrame[state].Add(ExitLog.Figure(output, ExitLog.FirstFrame()));
                    mainScene[state].Add(ExitLog.SceneShownTimes(output).ElementAtOrDefault(1));
                }
            }
            finally
            {
                cache.Delete(recursive: true);
            }

            Console.WriteLine($"round {round}: {string.Join(", ", frames.Select(f => $"{f.Key} {f.Value[^1]:0.00} ms"))}, play at 60 fps {cores[^1]:0.00} cores; start-up cold {firstFrame["cold"][^1]:0.00}/{mainScene["cold"][^1]:0.00} s, warm {firstFrame["warm"][^1]:0.00}/{mainScene["warm"][^1]:0.00} s");
        }

        var memory = ExitLog.Figure(Sample("round", seconds, frameRate: 60), ExitLog.ResidentMemory());
        var bare = BenchStats.Median(frames["bare"]);
        Console.WriteLine($"Medians of {rounds} rounds (load average {BenchStats.LoadAverage()}):");
        Console.WriteLine($"  bare frame   {bare:0.00} ms");
        foreach (var (part, values) in frames.Where(f => f.Key != "bare"))
        {
            Console.WriteLine($"  {part + " frame",-18} {BenchStats.Median(values):0.00} ms  ({BenchStats.Median(values) / bare:0.00} x bare)");
        }

        Console.WriteLine($"  play at 60 fps: {BenchStats.Median(cores):0.00} cores");
        foreach (var (part, times) in pressed)
        {
            Console.WriteLine(times.Count == 0
                ? $"  press to pixels at 60 fps, {part}: no press changed a pixel"
                : $"  press to pixels at 60 fps, {(part == "press" ? "game lobby" : "bare window")}: median {BenchStats.Median(times):0.0} ms ({times.Min():0.0}–{times.Max():0.0}, {times.Count} presses; a frame is 16.7 ms)");
        }

        Console.WriteLine($"  start-up, cold cache: first frame {BenchStats.Median(firstFrame["cold"]):0.00} s, main scene {BenchStats.Median(mainScene["cold"]):0.00} s");
        Console.WriteLine($"  start-up, warm cache: first frame {BenchStats.Median(firstFrame["warm"]):0.00} s, main scene {BenchStats.Median(mainScene["warm"]):0.00} s");
        Console.WriteLine($"  resident memory after a round: {memory:0} MB");
        return 0;
    }

    private static string Sample(string part, int seconds, int frameRate) => Launch(SampleStart(part, seconds, frameRate));

    private static ProcessStartInfo SampleStart(string part, int seconds, int frameRate) =>
        Start([typeof(FrameCost).Assembly.Location, "frame-sample", part, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--fps", frameRate.ToString(CultureInfo.InvariantCulture)], null);

    /// <summary>The game program itself, started as a player starts it, quitting after a few seconds.</summary>
    private static string StartUp(string cacheHome)
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-start-");
        try
        {
            var program = Path.Combine(AppContext.BaseDirectory, "Quillmoor.Desktop.dll");
            return Launch(Start([program, "--data-dir", data.FullName, "--quit-after", "3"], cacheHome));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Runs a program and returns all it wrote.</summary>
    private static string Launch(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output + error.GetAwaiter().GetResult();
    }

    /// <summary>How a program's assembly is run with the dotnet host.</summary>
    private static ProcessStartInfo Start(IEnumerable<string> args, string? cacheHome)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        if (cacheHome is not null)
        {
            info.Environment["XDG_CACHE_HOME"] = cacheHome;
        }

        return info;
    }

    /// <summary>
    /// The mean is matched but not captured: "mean 5.10 ms, median 4.80 ms" yields 4.80.
    /// </summary>
    [GeneratedRegex(@"whole frame \(swap included\) mean [0-9.]+ ms, median ([0-9.]+) ms")]
    private static partial Regex MedianFrame();

    [GeneratedRegex(@"processor ([0-9.]+) cores")]
    private static partial Regex Processor();
}
