using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Persistence;

/// <summary>
/// The save as a database's crash tests try it: a probe that loads and saves once is killed on entry
/// to each system call it makes on its save folder, and again at each call of the next run's load and
/// save, and the game's own load must then give the last completed record or a newer one.
/// </summary>
public sealed class SaveSyscallKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Completed = 1;

    private readonly string root = Directory.CreateTempSubdirectory("qm-syscall").FullName;
    private int folders;
    private int probeRuns;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [SkippableFact]
    public async Task A_kill_at_any_call_of_one_save_or_of_two_saves_in_a_row_keeps_the_last_completed_record()
    {
        RequireTracer();
        var start = Folder("start");
        var preferences = new PreferenceStore(Path.Combine(start, "preferences.json"));
        var completed = SaveProbe.SaveProbe.FullRecord();
        completed.rank = Completed;
        new DataSaver(preferences, new Log(), start).saveData(completed, start + "/grainbin.dat", false);
        preferences.Flush();

        var first = await Trace(Copy(start));
        Assert.Equal((Completed, Completed + 1), (first.Loaded, first.Saved));
        Assert.Contains(first.calls, c => c.name == "rename" && c.target == "DIR/grainbin.dat.tmp");

        // Every call of the first save; only the calls that change files start a second run, since a
        // kill anywhere else leaves what a kill at the next changing call leaves.
        var pairs = 0;
        await Parallel.ForEachAsync(first.calls, Workers(), async (at, _) =>
        {
            var left = await Kill(start, at);
            var loaded = LoadsInRange(left, Completed, Completed + 1, $"after a kill at {at}");
            if (!at.changesFiles)
            {
                return;
            }

            var next = await Trace(Copy(left));
            Assert.Equal(loaded, next.Loaded);
            Assert.Equal(loaded + 1, next.Saved);
            foreach (var second in next.calls.Where(c => c.changesFiles))
            {
                var final = await Kill(left, second);
                LoadsInRange(final, loaded, loaded + 1, $"after kills at {at}, then at {second} of the next run");
                Interlocked.Increment(ref pairs);
            }
        });

        output.WriteLine($"{first.calls.Count} calls of a save on its folder ({first.calls.Count(c => c.changesFiles)} changing files), "
            + $"{pairs} pairs of kills over two runs, {probeRuns} probe runs; no load refused or older than the last completed save");
        Assert.True(pairs >= first.calls.Count(c => c.changesFiles), "each kill in the first save should have been followed by kills in the next");
    }

    private Task<ProbeRun> Trace(string dir)
    {
        Interlocked.Increment(ref probeRuns);
        return ProbeTracer.Trace(dir);
    }

    /// <summary>
    /// A copy of <paramref name="from"/> as a probe killed at <paramref name="at"/> left it. The run is
    /// repeated in the rare case the runtime's own calls shifted the count the kill is aimed by.
    /// </summary>
    private async Task<string> Kill(string from, TracedCall at)
    {
        string? miss = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var dir = Copy(from);
            Interlocked.Increment(ref probeRuns);
            (_, miss) = await ProbeTracer.Kill(dir, at);
            if (miss is null)
            {
                return dir;
            }
        }

        Assert.Fail(miss);
        return "";
    }

    // The game's own load, on a copy so the folder stays as the kill left it.
    private int LoadsInRange(string dir, int oldest, int newest, string when)
    {
        var copy = Copy(dir);
        var log = new Log();
        var said = new List<string>();
        log.Written += e => said.Add(e.message);
        var slot = new SaveSlot(new DataSaver(new PreferenceStore(Path.Combine(copy, "preferences.json"), log), log, copy), log, copy + "/grainbin.dat", TimeProvider.System);
        var data = slot.LoadOrFresh(autoLoad: true, out var refused);
        Assert.True(refused is null, $"refused {when}: {string.Join("; ", said)}");
        Assert.InRange(data.rank, oldest, newest);
        return data.rank;
    }

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    private string Copy(string dir)
    {
        var copy = Folder("r" + Interlocked.Increment(ref folders));
        foreach (var file in Directory.GetFiles(dir))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        return copy;
    }

    private static ParallelOptions Workers() => new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) };

    private static void RequireTracer()
    {
        if (ProbeTracer.Unavailable is not { } reason)
        {
            return;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Assert.Fail(reason + " CI must run this test.");
        }

        Skip.If(true, reason);
    }
}
