using BenchmarkDotNet.Attributes;
using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.Bench;

/// <summary>
/// Saving a full record (100 games in each history list, a long username). <see cref="Encode"/> is
/// everything before any file is touched; the two saves differ only in where the files live: on a
/// RAM-backed folder the flushes cost nothing, so the gap to the disk save is the cost of the flushes.
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private GameData data = null!;
    private DataSaver diskSaver = null!;
    private DataSaver memorySaver = null!;
    private PreferenceStore memoryPreferences = null!;
    private string diskDir = null!;
    private string memoryDir = null!;
    private string json = "";

    [GlobalSetup]
    public void Setup()
    {
        data = new GameData
        {
            version = "1.0.0",
            username = "Amélie_the_unerring_sharpshooter_of_the_northern_grainlands",
            level = 57,
            currExp = 1234.5f,
            expForNextLevel = 3000f,
            personalBest = new BigNumber(1.87, 2),
            currency = new BigNumber(4.21, 6),
            totalHits = new BigNumber(2.5, 4),
            ownedTargetsList = [0, 1, 2, 3, 4, 5],
            ownedBkgList = [0, 1, 2],
            unlockedTargetsList = [6, 7],
            unlockedBkgList = [3],
        };
        for (var i = 0; i < 100; i++)
        {
            data.previousScores.Add(40 + (i % 60));
            data.previousAccuracy.Add(50 + (i * 0.37f));
            data.previousTTK.Add(380 + (i * 2.5f));
        }

        json = data.ToJson();
        var log = new Log();
        diskDir = Directory.CreateTempSubdirectory("qm-bench").FullName;
        diskSaver = new DataSaver(new PreferenceStore(Path.Combine(diskDir, "prefs.json"), log), log, diskDir);
        var ram = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        memoryDir = Directory.CreateDirectory(Path.Combine(ram, "qm-bench-" + Environment.ProcessId)).FullName;
        memoryPreferences = new PreferenceStore(Path.Combine(memoryDir, "prefs.json"), log);
        memorySaver = new DataSaver(memoryPreferences, log, memoryDir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(diskDir, recursive: true);
        Directory.Delete(memoryDir, recursive: true);
    }

    /// <summary>Record to JSON, digest, scrambled UTF-8 bytes.</summary>
    [Benchmark(Baseline = true)]
    public byte[] Encode() => DataSaver.EncodeForFile(data.ToJson(), out _);

    /// <summary>The JSON text alone, the larger part of <see cref="Encode"/>.</summary>
    [Benchmark]
    public string Json() => data.ToJson();

    [Benchmark]
    public string Digest() => DataSaver.Hash(json);

    /// <summary>One write of the preference file, of which a save makes two: the pending digest, then the file's.</summary>
    [Benchmark]
    public void PreferenceWrite() => memoryPreferences.SetStrings(flushToDisk: false, ("bench", json.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Benchmark]
    public void SaveInMemoryFolder()
    {
        // A changed record, so the digest really moves on every save.
        data.rank++;
        memorySaver.saveData(data, memoryDir + "/grainbin.dat", false);
    }

    [Benchmark]
    public void SaveOnDisk()
    {
        data.rank++;
        diskSaver.saveData(data, diskDir + "/grainbin.dat", false);
    }
}
