/*
 * Exercises SaveSlot against real files in a temporary folder, with the save's hash kept in a
 * preference store beside it. xUnit builds a new instance for each test case, so folder,
 * preferences, log lines and slot are not shared. The tests save or plant a file, spoil the file
 * or its hash, then check what the next load returns, where the refused file went and whether
 * saving still works.
 */
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.Tests.Persistence;

public sealed class SaveSlotTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("qm-slot").FullName;
    private readonly List<LogEntry> lines = [];
    private readonly PreferenceStore preferences;
    private readonly SaveSlot slot;

    public SaveSlotTests()
    {
        var log = new Log();
        // Subscribed before the store and the slot are built, so their messages are collected from
        // the start.
        log.Written += lines.Add;
        preferences = new PreferenceStore(Path.Combine(dir, "prefs.json"), log);
        slot = new SaveSlot(new DataSaver(preferences, log, dir), log, dir + "/grainbin.dat", new FixedClock());
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [MemberData(nameof(DataSaverTests.Damage), MemberType = typeof(DataSaverTests))]
    public void A_refused_save_is_kept_aside_and_play_starts_fresh(string damage)
    {
        Assert.True(slot.Save(GameDataJsonTests.FullRecord(), "1.0"));
        DataSaverTests.Tamper(damage, slot.path, preferences);
        // With no file there is nothing to refuse: the load gives a fresh record and no kept path,
        // and the checks below do not apply.
        if (damage == "missing")
        {
            Assert.Equal(1, slot.LoadOrFresh(autoLoad: true, out var none).level);
            Assert.Null(none);
            return;
        }

        // Read before the load, which moves the file away from this path.
        var damaged = File.ReadAllBytes(slot.path);

        var data = slot.LoadOrFresh(autoLoad: true, out var keptAs);

        Assert.Equal((1, 0), (data.level, data.rank));
        // The suffix is the fixed clock's UTC time, 2026-12-23 04:15:00.
        Assert.Equal(slot.path + ".unreadable-20261223-041500", keptAs);
        Assert.Equal(damaged, File.ReadAllBytes(keptAs!));
        Assert.False(File.Exists(slot.path));
        Assert.Contains(lines, l => l.level == LogLevel.Error);

        // Saving after a refusal writes to the usual path again and must leave the kept file as it
        // was.
        data.level = 2;
        Assert.True(slot.Save(data, "1.0"));
        Assert.Equal(2, slot.LoadOrFresh(autoLoad: true, out var again).level);
        Assert.Null(again);
        Assert.Equal(damaged, File.ReadAllBytes(keptAs!));
    }

    [Fact]
    public void A_second_refusal_in_the_same_second_keeps_both_files()
    {
        // The clock stands still, so both refusals ask for the same name; two files at the end
        // show that the second did not replace the first.
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(slot.path, "garbage " + i);
            preferences.SetString(DataSaver.PREF_HASH_NORMAL, "0");
            slot.LoadOrFresh(autoLoad: true, out _);
        }

        Assert.Equal(2, Directory.GetFiles(dir, "grainbin.dat.unreadable-*").Length);
    }

    [Fact]
    public void A_refused_file_that_cannot_be_moved_aside_is_never_saved_over()
    {
        File.WriteAllText(slot.path, "garbage");
        preferences.SetString(DataSaver.PREF_HASH_NORMAL, "0");
        // A folder already holding the name the fixed clock leads to makes the move fail.
        Directory.CreateDirectory(slot.path + ".unreadable-20261223-041500");

        var data = slot.LoadOrFresh(autoLoad: true, out var keptAs);

        // Getting the save's own path back means the file is still in place, and the slot then
        // refuses to save until Delete is called.
        Assert.Equal(slot.path, keptAs);
        Assert.False(slot.Save(data, "1.0"));
        Assert.Equal("garbage", File.ReadAllText(slot.path));
        Assert.StartsWith("Save skipped: ", lines[^1].message, StringComparison.Ordinal);

        // Clearing the data is the player's own choice, and saving works again after it.
        Assert.True(slot.Delete());
        Assert.True(slot.Save(data, "1.0"));
    }

    [Fact]
    public void Without_auto_load_an_existing_save_is_ignored_and_then_overwritten()
    {
        slot.Save(new GameData { level = 8 }, "1.0");
        var data = slot.LoadOrFresh(autoLoad: false, out var keptAs);
        Assert.Equal(1, data.level);
        // Ignoring a save is not refusing it, so no kept path is reported.
        Assert.Null(keptAs);

        slot.Save(data, "1.0");
        Assert.Equal(1, slot.LoadOrFresh(autoLoad: true, out _).level);
    }

    [Fact]
    public void A_save_stamps_the_version_that_wrote_it()
    {
        var data = new GameData { version = "old" };
        slot.Save(data, "2.3.4");
        // Save writes the version into the caller's object as well as into the file.
        Assert.Equal("2.3.4", data.version);
        Assert.Equal("2.3.4", slot.LoadOrFresh(autoLoad: true, out _).version);
    }

    [Fact]
    public void A_failed_save_is_logged_and_not_raised()
    {
        // A save goes to the ".tmp" name first, so a folder there makes it fail.
        Directory.CreateDirectory(slot.path + ".tmp");
        Assert.False(slot.Save(new GameData(), "1.0"));
        Assert.StartsWith("Save failed: ", lines[^1].message, StringComparison.Ordinal);
    }

    [Fact]
    public void Deleting_with_no_file_says_so()
    {
        Assert.False(slot.Delete());
        Assert.Equal(new LogEntry(LogLevel.Information, "File does not exist"), lines[^1]);
    }

    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 23, 4, 15, 0, TimeSpan.Zero);
    }
}
