using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillmoor.Bench.Frames;

/// <summary>
/// "frame-cost [--rounds R] [--seconds S]", run on an X display (e.g. under xvfb-run): measures,
/// alternating them over R rounds so a busy machine weighs on all alike, a bare window's frame,
/// the game's lobby and play frames (all uncapped), and the processor the game takes in play at
/// 60 frames a second; then start-up on a cold and a warm cache, and the resident memory after a
/// whole round. Every figure is what the program's own exit log reports; medians over the rounds.
/// </summary>
public static partial class FrameCost
{
    public static int Run(string[] args)
    {
        var rounds = BenchArgs.Int(args, "--rounds", 3);
        var seconds = BenchArgs.Int(args, "--seconds", 6);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frame-cost needs an X display: run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 2;
        }

        var frames = new Dictionary<string, List<double>> { ["bare"] = [], ["lobby"] = [], ["play"] = [] };
        var cores = new List<double>();
        var firstFrame = new Dictionary<string, List<double>> { ["cold"] = [], ["warm"] = [] };
        var mainScene = new Dictionary<string, List<double>> { ["cold"] = [], ["warm"] = [] };
        for (var round = 1; round <= rounds; round++)
        {
            foreach (var part in frames.Keys)
            {
                var output = Sample(part, seconds, frameRate: 0);
                frames[part].Add(Figure(output, MedianFrame()));
            }

            cores.Add(Figure(Sample("play", seconds, frameRate: 60), Processor()));
            var cache = Directory.CreateTempSubdirectory("quillmoor-cache-");
            try
            {
                foreach (var state in firstFrame.Keys)
                {
                    var output = StartUp(cache.FullName);
                    firstFrame[state].Add(Figure(output, FirstFrame()));
                    mainScene[state].Add(ShownTimes().Matches(output).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ElementAtOrDefault(1));
                }
            }
            finally
            {
                cache.Delete(recursive: true);
            }

            Console.WriteLine($"round {round}: bare {frames["bare"][^1]:0.00} ms, lobby {frames["lobby"][^1]:0.00} ms, play {frames["play"][^1]:0.00} ms, play at 60 fps {cores[^1]:0.00} cores; start-up cold {firstFrame["cold"][^1]:0.00}/{mainScene["cold"][^1]:0.00} s, warm {firstFrame["warm"][^1]:0.00}/{mainScene["warm"][^1]:0.00} s");
        }

        var memory = Figure(Sample("round", seconds, frameRate: 60), ResidentMemory());
        var bare = BenchStats.Median(frames["bare"]);
        Console.WriteLine($"Medians of {rounds} rounds (load average {BenchStats.LoadAverage()}):");
        Console.WriteLine($"  bare frame   {bare:0.00} ms");
        Console.WriteLine($"  lobby frame  {BenchStats.Median(frames["lobby"]):0.00} ms  ({BenchStats.Median(frames["lobby"]) / bare:0.00} x bare)");
        Console.WriteLine($"  play frame   {BenchStats.Median(frames["play"]):0.00} ms  ({BenchStats.Median(frames["play"]) / bare:0.00} x bare)");
        Console.WriteLine($"  play at 60 fps: {BenchStats.Median(cores):0.00} cores");
        Console.WriteLine($"  start-up, cold cache: first frame {BenchStats.Median(firstFrame["cold"]):0.00} s, main scene {BenchStats.Median(mainScene["cold"]):0.00} s");
        Console.WriteLine($"  start-up, warm cache: first frame {BenchStats.Median(firstFrame["warm"]):0.00} s, main scene {BenchStats.Median(mainScene["warm"]):0.00} s");
        Console.WriteLine($"  resident memory after a round: {memory:0} MB");
        return 0;
    }

    private static string Sample(string part, int seconds, int frameRate) =>
        Launch([typeof(FrameCost).Assembly.Location, "frame-sample", part, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--fps", frameRate.ToString(CultureInfo.InvariantCulture)], null);

    /// <summary>The game program itself, started as a player starts it, quitting after a few seconds.</summary>
    private static string StartUp(string cacheHome)
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-start-");
        try
        {
            var program = Path.Combine(AppContext.BaseDirectory, "Quillmoor.Desktop.dll");
            return Launch([program, "--data-dir", data.FullName, "--quit-after", "3"], cacheHome);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Runs a program's assembly with the dotnet host and returns all it wrote.</summary>
    private static string Launch(IEnumerable<string> args, string? cacheHome)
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

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output + error.GetAwaiter().GetResult();
    }

    private static double Figure(string output, Regex pattern)
    {
        var match = pattern.Match(output);
        return match.Success
            ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException($"No \"{pattern}\" in the output:\n{output}");
    }

    [GeneratedRegex(@"whole frame \(swap included\) mean [0-9.]+ ms, median ([0-9.]+) ms")]
    private static partial Regex MedianFrame();

    [GeneratedRegex(@"processor ([0-9.]+) cores")]
    private static partial Regex Processor();

    [GeneratedRegex(@"First frame shown ([0-9.]+) s")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Scene shown ([0-9.]+) s")]
    private static partial Regex ShownTimes();

    [GeneratedRegex(@"Resident memory ([0-9]+) MB")]
    private static partial Regex ResidentMemory();
}
