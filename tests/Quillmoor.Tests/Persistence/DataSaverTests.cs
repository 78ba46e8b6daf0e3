/*
 * Runs DataSaver against real files in a temporary folder and checks three things after each step:
 * the file's bytes, the digests kept in the preferences, and the log. The constructor wires one
 * Log, one PreferenceStore and one DataSaver together, and several tests add a second saver on the
 * same store, with a rename that throws, to leave a save half done. The cases show the order a
 * save keeps: a ".tmp" file and a pending digest first, then the rename, with a later load
 * finishing what was interrupted. Encode, Decode and PreferenceKeys look at that state without
 * going through a save or load, and Tamper supplies the damage.
 */
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.Tests.Persistence;

public sealed class DataSaverTests : IDisposable
{
    /// <summary>
    /// Repeated here as a literal, so a changed message fails the tests that compare whole log
    /// entries.
    /// </summary>
    private const string Refused = "Invalid Hash, data modified or corrupted";

    private readonly string dir = Directory.CreateTempSubdirectory("qm-saver").FullName;
    /// <summary>
    /// Holds the log entries in the order written, so lines[^1] is the latest and an empty list
    /// means nothing was reported.
    /// </summary>
    private readonly List<LogEntry> lines = [];
    private readonly Log log = new();
    private readonly PreferenceStore preferences;
    private readonly DataSaver saver;
    private readonly string path;

    public DataSaverTests()
    {
        // Subscribed before the store and the saver exist, so that anything they log while being
        // constructed is collected too.
        log.Written += lines.Add;
        preferences = new PreferenceStore(Path.Combine(dir, "prefs.json"), log);
        saver = new DataSaver(preferences, log, dir);
        path = dir + "/grainbin.dat";
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so a case has its own folder and deletes it
    /// here with whatever it left inside.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_saved_record_loads_back_with_its_digest_in_the_preferences()
    {
        var data = GameDataJsonTests.FullRecord();
        saver.saveData(data, path, false);

        // The digest is 32 bytes written as 64 lowercase hex digits.
        Assert.Matches("^[0-9a-f]{64}$", preferences.GetString(DataSaver.PREF_HASH_NORMAL));
        Assert.False(preferences.HasKey(DataSaver.PREF_HASH_SECURE));
        Assert.Equal(data.ToJson(), saver.loadData<GameData>(path, false)!.ToJson());
        Assert.Empty(lines);
        // A completed save has renamed its ".tmp" file onto the target, so none may remain.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_fresh_record_is_stored_as_the_known_file_with_its_known_digest()
    {
        // The fixture is the fresh record's text (pinned in GameDataJsonTests) with each byte XOR 0x5A.
        var known = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Persistence", "Fixtures", "fresh-record.dat"));

        saver.saveData(new GameData { version = "1.4.2" }, path, false);

        Assert.Equal(known, File.ReadAllBytes(path));
        // Pinned as a literal because a load compares the stored digest with the file: if the hash
        // or its input changed, saves already on disk would be refused.
        Assert.Equal("7a071516c642870fa609257d54ddc60e22c3a7f46f5624f59471ac0ba1d5b599", preferences.GetString(DataSaver.PREF_HASH_NORMAL));
    }

    [Fact]
    public void The_file_is_the_scrambled_text_one_byte_per_unit_without_a_byte_order_mark()
    {
        // Every ASCII code, so the key is seen to keep each scrambled unit a single byte outside the surrogates.
        var data = new GameData { username = new string([.. Enumerable.Range(0, 128).Select(c => (char)c)]) };
        // 0x5A is below 0x80, so XOR with it keeps a code below 128 in that range: 'a' (0x61)
        // becomes 0x3B. Each result therefore takes one byte in the file.
        saver.saveData(data, path, false);

        var bytes = File.ReadAllBytes(path);
        // Comparing the whole array also rules out a byte order mark, which would put extra bytes
        // in front.
        Assert.Equal(data.ToJson().Select(c => (byte)(c ^ 0x5A)), bytes);
        Assert.Equal(data.username, saver.loadData<GameData>(path, false)!.username);
    }

    [Fact]
    public void A_secure_save_stores_its_digest_under_the_secure_key_only()
    {
        saver.saveData(new GameData { level = 9 }, path, true);
        Assert.Equal(64, preferences.GetString(DataSaver.PREF_HASH_SECURE).Length);
        Assert.False(preferences.HasKey(DataSaver.PREF_HASH_NORMAL));
        Assert.Equal(9, saver.loadData<GameData>(path, true)!.level);

        // Until now the normal key was absent, and a load with no digest is accepted. A wrong
        // digest under it must make the normal load fail, which shows that the flag chooses the
        // key to compare with.
        preferences.SetString(DataSaver.PREF_HASH_NORMAL, new string('0', 64));
        Assert.Null(saver.loadData<GameData>(path, false));
    }

    [Fact]
    public void With_no_digest_stored_any_readable_file_loads()
    {
        saver.saveData(new GameData { level = 4 }, path, false);
        // Removes the digest but leaves the file, so the load has nothing to compare with and goes
        // by whether the text can be parsed.
        preferences.DeleteAll();
        Assert.Equal(4, saver.loadData<GameData>(path, false)!.level);
    }

    /// <summary>
    /// These names are the case labels in Tamper, which has no default branch: a misspelled name
    /// would leave the save intact and the expected refusal would not come.
    /// </summary>
    public static TheoryData<string> Damage => ["flipped byte", "truncated", "replaced digest", "empty", "random bytes", "missing"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_and_left_as_it_is(string damage)
    {
        saver.saveData(GameDataJsonTests.FullRecord(), path, false);
        Tamper(damage, path, preferences);
        // Both snapshots are taken after the damage, since the load must change neither what it
        // refuses nor the digest. For "missing" the content is null before and after, which also
        // shows that no file is created.
        var content = File.Exists(path) ? File.ReadAllBytes(path) : null;
        var digest = preferences.GetString(DataSaver.PREF_HASH_NORMAL);

        Assert.Null(saver.loadData<GameData>(path, false));

        // Looks at the last entry because a missing file logs its own warning before the refusal.
        Assert.Equal(new LogEntry(LogLevel.Error, Refused), lines[^1]);
        Assert.Equal(content, File.Exists(path) ? File.ReadAllBytes(path) : null);
        Assert.Equal(digest, preferences.GetString(DataSaver.PREF_HASH_NORMAL));
    }

    [Fact]
    public void A_missing_file_is_reported_and_without_a_digest_fails_as_unreadable()
    {
        // With no digest there is no refusal, so the load goes on to parse and throws instead of
        // returning null. The warning is then the single entry in the log.
        Assert.Throws<FormatException>(() => saver.loadData<GameData>(path, false));
        Assert.Equal(new LogEntry(LogLevel.Warning, "File not found at path: " + path), lines.Single());
    }

    [Fact]
    public void Only_the_file_the_last_save_wrote_is_accepted()
    {
        saver.saveData(new GameData { level = 1 }, path, false);
        var first = File.ReadAllBytes(path);
        saver.saveData(new GameData { level = 2 }, path, false);

        // Puts back a file that was valid one save ago. The stored digest now belongs to level 2,
        // so the level 1 bytes no longer match.
        File.WriteAllBytes(path, first);
        Assert.Null(saver.loadData<GameData>(path, false));
        Assert.Equal([DataSaver.PREF_HASH_NORMAL], PreferenceKeys());
    }

    [Fact]
    public void A_save_cut_short_before_its_rename_is_finished_by_the_next_load_every_time()
    {
        // The fourth argument takes the place of the rename. Throwing there stops the save at the
        // point where the new file and its digest are written but the target is still the old one.
        var cut = new DataSaver(preferences, log, dir, (_, _) => throw new OperationCanceledException("killed"));
        saver.saveData(new GameData { level = 1 }, path, false);
        for (var level = 2; level <= 4; level++)
        {
            Assert.Throws<OperationCanceledException>(() => cut.saveData(new GameData { level = level }, path, false));
            // Decoded straight from the bytes, because a load would finish the save and hide the
            // old file. The key comes from the first byte: 0x21 XOR '{' (0x7B) gives 0x5A.
            Assert.Equal(level - 1, Decode(File.ReadAllBytes(path)).level);

            // The intact saver shares the folder and the preferences, so it finds the waiting file
            // and renames it. In the first round the target goes from level 1 to 2, and the next
            // round starts from there.
            Assert.Equal(level, saver.loadData<GameData>(path, false)!.level);
            Assert.False(File.Exists(path + ".tmp"));
            Assert.Equal([DataSaver.PREF_HASH_NORMAL], PreferenceKeys());
        }

        Assert.Empty(lines);
    }

    [Fact]
    public void Two_failing_renames_in_a_row_leave_the_last_completed_save_loadable()
    {
        var locked = new DataSaver(preferences, log, dir, (_, _) => throw new IOException("target is locked"));
        saver.saveData(new GameData { level = 1 }, path, false);

        Assert.Throws<IOException>(() => locked.saveData(new GameData { level = 2 }, path, false));
        // The second failed save replaces the waiting level 2 with level 3, while the target still
        // holds level 1.
        Assert.Throws<IOException>(() => locked.saveData(new GameData { level = 3 }, path, false));
        // This load cannot rename either, so it falls back to the target and must still have a
        // digest that vouches for level 1. The failure shows up as a warning, not as an exception.
        Assert.Equal(1, locked.loadData<GameData>(path, false)!.level);
        Assert.Equal(LogLevel.Warning, lines[^1].level);

        // Once the target can be replaced again, the newest save takes its place.
        Assert.Equal(3, saver.loadData<GameData>(path, false)!.level);
        Assert.Equal([DataSaver.PREF_HASH_NORMAL], PreferenceKeys());
    }

    // Earlier versions stored the new digest before the rename and kept the replaced file's beside it.
    public static TheoryData<string, int> OlderDigestPairs => new()
    {
        { "save completed", 2 },
        { "killed before the rename", 2 },
        { "killed before the rename twice", 3 },
    };

    [Theory]
    [MemberData(nameof(OlderDigestPairs))]
    public void A_save_left_under_the_older_digest_pair_still_loads(string state, int expected)
    {
        // The numbers are levels, and 0 means no waiting file. In the last case the target holds 1
        // while the digests belong to 3 and 2, so neither fits the target and the load has to take
        // level 3 from the ".tmp" file.
        var (onDisk, pendingFile, digest, previous) = state switch
        {
            "save completed" => (2, 0, 2, 1),
            "killed before the rename" => (1, 2, 2, 1),
            _ => (1, 3, 3, 2),
        };
        File.WriteAllBytes(path, Encode(onDisk, out _));
        if (pendingFile > 0)
        {
            File.WriteAllBytes(path + ".tmp", Encode(pendingFile, out _));
        }

        Encode(digest, out var digestText);
        Encode(previous, out var previousText);
        // Written straight to the keys, since a save no longer produces this pair. The saver uses
        // the same store object, so the values need not reach the disk.
        preferences.SetStrings(flushToDisk: false, (DataSaver.PREF_HASH_NORMAL, digestText), (DataSaver.PREF_HASH_NORMAL + "_PREVIOUS", previousText));

        Assert.Equal(expected, saver.loadData<GameData>(path, false)!.level);
        Assert.Equal([DataSaver.PREF_HASH_NORMAL], PreferenceKeys());
        // Once the old pair has been cleaned up, an ordinary save and load must work from the
        // state left behind.
        saver.saveData(new GameData { level = 9 }, path, false);
        Assert.Equal(9, saver.loadData<GameData>(path, false)!.level);
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_digest_in_place()
    {
        saver.saveData(new GameData { level = 5 }, path, false);
        // A directory with the temporary file's name makes the write fail before the digest or the
        // target is touched.
        Directory.CreateDirectory(path + ".tmp");
        // The exception is recorded rather than asserted at once, so the directory is removed
        // before anything can fail and the load below does not meet it.
        var failure = Record.Exception(() => saver.saveData(new GameData { level = 6 }, path, false));
        Directory.Delete(path + ".tmp");

        Assert.True(failure is IOException or UnauthorizedAccessException, failure?.ToString());

        Assert.Equal(5, saver.loadData<GameData>(path, false)!.level);
    }

    [Fact]
    public void A_save_whose_digest_cannot_be_stored_leaves_the_file_in_place()
    {
        saver.saveData(new GameData { level = 5 }, path, false);
        // The preference store writes through this name, so a directory there makes storing the
        // digest fail. The save must then stop before its rename.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json.tmp"));
        Assert.Throws<IOException>(() => saver.saveData(new GameData { level = 6 }, path, false));
        Directory.Delete(Path.Combine(dir, "prefs.json.tmp"));

        // What the next run finds on disk: the old file and its digest.
        var nextRun = new DataSaver(new PreferenceStore(Path.Combine(dir, "prefs.json"), log), log, dir);
        Assert.Equal(5, nextRun.loadData<GameData>(path, false)!.level);
    }

    [Fact]
    public void Scrambling_twice_gives_the_text_back()
    {
        Assert.Equal("", DataSaver.EncryptDecrypt("", 0x5A));
        const string text = "{\"a\":\"é\\u00e9\"}";
        Assert.NotEqual(text, DataSaver.EncryptDecrypt(text, 0x1234_5678));
        Assert.Equal(text, DataSaver.EncryptDecrypt(DataSaver.EncryptDecrypt(text, 0x1234_5678), 0x1234_5678));
        // Only the low 16 bits of the key count, since a unit is a 16-bit char: 'a' (0x61) XOR
        // 0x5678 gives 0x5619. XOR with the same key undoes itself, which is why one method serves
        // both directions.
        Assert.Equal(((char)('a' ^ 0x5678)).ToString(), DataSaver.EncryptDecrypt("a", 0x1234_5678));
    }

    [Fact]
    public void The_digest_of_nothing_is_the_standard_one()
    {
        // The well-known SHA-256 digest of zero bytes, which pins both the algorithm and the
        // lowercase hex form.
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", DataSaver.Hash(""));
    }

    [Fact]
    public void Deleting_reports_each_outcome()
    {
        saver.saveData(new GameData(), path, false);

        Assert.True(saver.deleteData(path));
        Assert.False(File.Exists(path));
        // The message shows the path with backslashes on each platform, so the expected text is
        // converted the same way.
        Assert.Equal(new LogEntry(LogLevel.Information, "Data deleted from: " + path.Replace('/', '\\')), lines[^1]);

        Assert.False(saver.deleteData(path));
        Assert.Equal(new LogEntry(LogLevel.Information, "File does not exist"), lines[^1]);

        // A bare name is looked up in the "data" folder under the saver's directory. That folder
        // does not exist yet, which gives a different message from a missing file; once it holds
        // the file, the same call succeeds.
        Assert.False(saver.deleteData("grainbin.dat"));
        Assert.Equal(new LogEntry(LogLevel.Warning, "Directory does not exist"), lines[^1]);

        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "data", "grainbin.dat"), "x");
        Assert.True(saver.deleteData("grainbin.dat"));
    }

    /// <summary>
    /// Produces the bytes and digest a save would store, without touching the disk or the
    /// preferences, so a test can lay out any state it needs.
    /// </summary>
    private static byte[] Encode(int level, out string digest) => DataSaver.EncodeForFile(new GameData { level = level }.ToJson(), out digest);

    // The scrambled text is one byte per unit, and the plain text starts with a brace.
    private static GameData Decode(byte[] file) => GameData.FromJson(new string([.. file.Select(b => (char)(b ^ (file[0] ^ '{')))]));

    /// <summary>
    /// Checks just the current, pending and previous names of the normal digest, in that order. A
    /// result with the first alone proves that the other two were cleaned up.
    /// </summary>
    private string[] PreferenceKeys() =>
        [.. new[] { DataSaver.PREF_HASH_NORMAL, DataSaver.PREF_HASH_NORMAL + DataSaver.PENDING_SUFFIX, DataSaver.PREF_HASH_NORMAL + "_PREVIOUS" }.Where(preferences.HasKey)];

    /// <summary>
    /// Expects an existing save, since the bytes are read before the case is chosen, even for
    /// "missing". SaveDataManagerTests uses it too.
    /// </summary>
    internal static void Tamper(string damage, string file, PreferenceStore preferences)
    {
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "flipped byte":
                // Changes one bit in the middle and keeps the length, so a check of the size alone
                // would not notice.
                bytes[bytes.Length / 2] ^= 0x01;
                File.WriteAllBytes(file, bytes);
                break;
            case "truncated":
                File.WriteAllBytes(file, bytes[..(bytes.Length / 3)]);
                break;
            case "replaced digest":
                // A well-formed digest of a different text: the file itself stays intact and just
                // the comparison fails.
                preferences.SetString(DataSaver.PREF_HASH_NORMAL, DataSaver.Hash("{}"));
                break;
            case "empty":
                File.WriteAllBytes(file, []);
                break;
            case "random bytes":
                // The fixed seed gives the same 3000 bytes on each run, so a failure can be
                // repeated.
                File.WriteAllBytes(file, new Random(7).GetItems<byte>([.. Enumerable.Range(0, 256).Select(b => (byte)b)], 3000));
                break;
            case "missing":
                File.Delete(file);
                break;
        }
    }
}
