using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.SaveProbe;

/// <summary>
/// Saves a full record in a loop until it is killed, so a test can kill it at random instants.
/// It first loads what the last run left (exit code 2 when that is refused), then prints the
/// record's <c>rank</c> after every save that returned.
/// </summary>
public static class SaveProbe
{
    public static int Main(string[] args)
    {
        var dir = args[0];
        var log = new Log();
        log.Written += e => Console.Error.WriteLine($"{e.level}: {e.message}");
        var saver = new DataSaver(new PreferenceStore(Path.Combine(dir, "prefs.json"), log), log, dir);
        var path = dir + "/grainbin.dat";

        var data = File.Exists(path) ? saver.loadData<GameData>(path, false) : FullRecord();
        if (data is null)
        {
            return 2;
        }

        var output = Console.Out;
        output.WriteLine("ready " + data.rank);
        output.Flush();
        while (true)
        {
            data.rank++;
            data.previousScores[data.rank % 100] = data.rank;
            data.totalHits += 1;
            saver.saveData(data, path, false);
            output.WriteLine(data.rank);
            output.Flush();
        }
    }

    private static GameData FullRecord()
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
}
