/*
 * Starts the save probe as a separate process, kills it at a random moment and loads what is left
 * through DataSaver, as the next start would. The probe prints "ready" with its starting rank and
 * then the rank of each save that returned, so the last printed rank is what the file must at
 * least hold. Workers run side by side in folders of their own, but within a worker the kills
 * follow one another, each probe continuing from what the last kill left. The test then compares
 * the loaded rank with the last reported one for each kill.
 */
using System.Diagnostics;
using System.Globalization;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Persistence;

/// <summary>Kills a process that saves in a loop at random instants and loads what it left behind.</summary>
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Workers = 4;
    /// <summary>
    /// With 4 workers this makes 200 kills.
    /// </summary>
    private const int KillsPerWorker = 50;

    private readonly string root = Directory.CreateTempSubdirectory("qm-kill").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_save_killed_at_any_instant_leaves_the_last_or_the_previous_record()
    {
        // The seeds 0 to 3 repeat the same random choices on each run, but the exact instant of a
        // kill still depends on how the processes are scheduled.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => RunWorker(Path.Combine(root, "w" + w), new Random(w))));
        var all = outcomes.SelectMany(o => o).ToList();

        // The save reached the disk but the kill came before its rank was printed: reported 7,
        // loaded 8.
        var inFlight = all.Count(o => o.loaded == o.lastReported + 1);
        var lastDone = all.Count(o => o.loaded == o.lastReported);
        var lost = all.Count(o => o.loaded < o.lastReported);

        // A save that had not returned when the kill came was never promised; any older record would be a loss.
        output.WriteLine($"{all.Count} kills over {all.Sum(o => o.saves)} returned saves; loads gave the last returned save {lastDone} times "
            + $"and the save being written {inFlight} times; returned saves lost {lost}, loads refused 0");

        Assert.Equal(Workers * KillsPerWorker, all.Count);
        // Both ends are included, so a reported 7 allows 7 or 8. A 6 would be a lost save.
        Assert.All(all, o => Assert.InRange(o.loaded, o.lastReported, o.lastReported + 1));
    }

    private static async Task<List<Outcome>> RunWorker(string dir, Random random)
    {
        Directory.CreateDirectory(dir);
        var outcomes = new List<Outcome>();
        for (var i = 0; i < KillsPerWorker; i++)
        {
            // Awaited one at a time, because the probes of a worker share its folder and its
            // random numbers.
            outcomes.Add(await KillOnce(dir, random));
        }

        return outcomes;
    }

    private static async Task<Outcome> KillOnce(string dir, Random random)
    {
        using var probe = Process.Start(new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Quillmoor.SaveProbe.dll"), dir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Read from the start in the background, so the probe cannot block on a full error pipe.
        var errors = probe.StandardError.ReadToEndAsync();
        var ready = await probe.StandardOutput.ReadLineAsync();
        // The output ended before "ready": the probe exited on its own while starting from what
        // the previous kill left.
        if (ready is null)
        {
            await probe.WaitForExitAsync();
            Assert.Fail($"the probe refused what the last kill left (exit {probe.ExitCode}): {await errors}");
        }

        var start = int.Parse(ready["ready ".Length..], CultureInfo.InvariantCulture);

        // A random instant counted in the probe's own saves, whatever the machine's pace: after up to
        // three saves returned (none: in the first one), then a spin of up to two milliseconds into the next.
        var waitedFor = random.Next(0, 4);
        var reported = new List<string>();
        for (var i = 0; i < waitedFor; i++)
        {
            // A null line means the output ended, so the probe died without being killed. The
            // timeout turns a hanging probe into a failure.
            reported.Add(await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) ?? throw new InvalidOperationException("the probe stopped saving: " + await errors));
        }

        var spin = Stopwatch.StartNew();
        // Frequency / 500 is the number of ticks in two milliseconds, for example 2,000,000 at a
        // billion ticks a second. The empty loop is used because a timed wait is too coarse for
        // such short spans.
        var spinTicks = random.Next(0, (int)(Stopwatch.Frequency / 500));
        while (spin.ElapsedTicks < spinTicks)
        {
        }

        probe.Kill();
        await probe.WaitForExitAsync();
        // The probe may have printed more ranks between the last read and the kill. They count as
        // returned saves, so leaving them out would make the expected rank too low.
        var lines = reported.Concat((await probe.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToList();
        // Starting at 12 with 13, 14 and 15 printed, the last rank is 15 and 15 - 12 = 3 saves
        // returned. With no lines the starting rank stands.
        var last = lines.Count > 0 ? int.Parse(lines[^1], CultureInfo.InvariantCulture) : start;
        Assert.True(last - start >= waitedFor, $"{waitedFor} saves were reported but the last rank is {last} from {start}");

        // Killed before its first save ever completed: nothing to load, the game starts fresh (rank 0).
        var path = dir + "/grainbin.dat";
        if (!File.Exists(path))
        {
            // Rank 0 passes the range check only if no save was ever reported, so a file that
            // vanished after a returned save still fails the test.
            return new Outcome(last, 0, last - start);
        }

        var log = new Log();
        var refusals = new List<string>();
        // Collected just to explain a failure: the load returns null on a refusal and the reason
        // goes to the log.
        log.Written += e => refusals.Add(e.message);
        // A new store and saver see nothing but what the killed process left on disk. The load may
        // finish an interrupted save, and the next probe then starts from that.
        var saver = new DataSaver(new PreferenceStore(Path.Combine(dir, "preferences.json"), log), log, dir);
        var loaded = saver.loadData<GameData>(path, false);
        Assert.True(loaded is not null, "refused after a kill: " + string.Join("; ", refusals));
        return new Outcome(last, loaded.rank, last - start);
    }

    private readonly record struct Outcome(int lastReported, int loaded, int saves);
}
