using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.SaveProbe;

/// <summary>
/// Loads what the last run left the way the game does (exit code 2 when that is refused), then saves
/// a full record with its <c>rank</c> one higher: in a loop until it is killed, printing the rank
/// after every save that returned, or with "once" a single time between the lines "begin" and "end",
/// so that a tracer can find the system calls of that load and save.
/// </summary>
public static class SaveProbe
{
    public static int Main(string[] args)
    {
        var dir = args[0];
        var once = args.Length > 1 && args[1] == "once";
        var output = Console.Out;
        var log = new Log();
        log.Written += e => Console.Error.WriteLine($"{e.level}: {e.message}");
        var path = dir + "/grainbin.dat";
        var slot = new SaveSlot(new DataSaver(new PreferenceStore(Path.Combine(dir, "preferences.json"), log), log, dir), log, path, TimeProvider.System);
        if (once)
        {
            Say(output, "begin");
        }

        string? refused = null;
        var data = File.Exists(path) ? slot.LoadOrFresh(autoLoad: true, out refused) : FullRecord();
        if (refused is not null)
        {
            return 2;
        }

        Say(output, (once ? "loaded " : "ready ") + data.rank);
        do
        {
            data.rank++;
            data.previousScores[data.rank % 100] = data.rank;
            data.totalHits += 1;
            // Stamped with the run, so that two runs saving the same rank still write different records.
            if (!slot.Save(data, "probe " + Environment.ProcessId))
            {
                return 3;
            }

            Say(output, once ? "saved " + data.rank : data.rank.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        while (!once);

        Say(output, "end");
        return 0;
    }

    /// <summary>A full record: every history list holds its 100 games.</summary>
    public static GameData FullRecord()
    {
        var data = new GameData { version = "probe", username = new string('q', 40), currency = new BigNumber(4.2, 9) };
        for (var i = 0; i < 100; i++)
        {
            data.previousScores.Add(i);
            data.previousAccuracy.Add(i * 0.75f);
            data.previousTTK.Add(300 + (i * 1.5f));
        }

        return data;
    }

    private static void Say(TextWriter output, string line)
    {
        output.WriteLine(line);
        output.Flush();
    }
}
