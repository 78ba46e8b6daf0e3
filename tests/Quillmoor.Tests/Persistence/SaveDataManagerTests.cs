/*
 * Starts the whole game on a temporary data folder and checks how SaveDataManager treats the save
 * file at start, during play, at quitting and on deletion. A test builds a RuntimeHarness, steps
 * it with UntilMain until the main scene plays, and then reads the manager through its static
 * instance. Several tests start a second game on the same folder to see what the next run finds,
 * and read the instance again afterwards. Stored and SeedDamagedSave go round the game with their
 * own DataSaver, to read or prepare the file directly.
 */
using Quillmoor.Flow;
using Quillmoor.Persistence;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;
using Quillmoor.Platform.UI;
using Quillmoor.Tests.Gameplay;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Persistence;

/// <summary>The save file as the shipped main scene keeps it, from start to quit.</summary>
public sealed class SaveDataManagerTests
{
    /// <summary>
    /// The start logs this as an error when the digest does not fit the file.
    /// </summary>
    private const string Refused = "Invalid Hash, data modified or corrupted";

    /// <summary>
    /// Leaves out the "missing" case of DataSaverTests: without a file there are no bytes to keep
    /// aside or compare.
    /// </summary>
    public static TheoryData<string> Damage => ["flipped byte", "truncated", "replaced digest", "empty", "random bytes"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_refused_save_is_kept_aside_told_once_and_play_starts_fresh(string damage)
    {
        // Filled inside the callback, where the data folder is known but the game is not yet
        // created. The damaged file has to be there before the start loads it.
        byte[] damaged = [];
        using var h = new RuntimeHarness(options =>
        {
            damaged = SeedDamagedSave(options.DataDirectory, damage);
            return QuillmoorGame.Create(options, debugMode: false);
        });
        UntilMain(h.Runtime);

        var manager = SaveDataManager.instance;
        Assert.Contains(Refused, h.Errors);
        // Level 1 and rank 0 are the values of a fresh record, so nothing from the damaged one was
        // taken over.
        Assert.Equal((1, 0), (manager.gameData.level, manager.gameData.rank));
        // Single also proves that one start makes exactly one copy. The end of the name is left
        // open by the pattern.
        var kept = Directory.GetFiles(h.DataDirectory, "grainbin.dat.unreadable-*").Single();
        Assert.Equal(damaged, File.ReadAllBytes(kept));

        // The start applies and saves the equipped items: a fresh record takes the damaged file's place.
        Assert.NotEqual(damaged, File.ReadAllBytes(SaveDataManager.saveGamePath));

        var modal = h.Find("unreadableSaveModal").GetRequiredComponent<UnreadableSaveModal>();
        Assert.True(modal.isShown);
        Assert.Contains(Path.GetFileName(kept), h.Text("unreadableSaveText"), StringComparison.Ordinal);
        Assert.StartsWith("Your saved progress could not be read.", h.Text("unreadableSaveText"), StringComparison.Ordinal);
        h.Tap("unreadableSaveCloseBtn");
        Assert.False(modal.isShown);
        // Closing the notice also clears the remembered name, so the manager has nothing left to
        // tell.
        Assert.Null(manager.unreadableSaveKeptAs);

        // The new record is saved over nothing; the kept file stays, and the next start says nothing.
        manager.gameData.level = 2;
        h.Runtime.Quit();
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        // The second game reads the same folder after Quit has stored level 2, so it meets a valid
        // save beside the kept copy.
        var next = QuillmoorGame.Create(new RuntimeOptions { DataDirectory = h.DataDirectory }, debugMode: false);
        UntilMain(next);
        Assert.Equal(2, SaveDataManager.instance.gameData.level);
        Assert.False(next.FindObject("unreadableSaveModal")!.GetRequiredComponent<UnreadableSaveModal>().isShown);
        // Still one copy: a save that loads is not set aside.
        Assert.Single(Directory.GetFiles(h.DataDirectory, "grainbin.dat.unreadable-*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_whose_data_is_not_kept_says_so_once_over_the_lobby(bool kept)
    {
        // Builds new options to set DataIsKept, but passes on the harness's folder and log so that
        // its own helpers keep working.
        using var h = new RuntimeHarness(options => QuillmoorGame.Create(new RuntimeOptions { DataDirectory = options.DataDirectory, Log = options.Log, DataIsKept = kept }, debugMode: false));
        UntilMain(h.Runtime);

        var notice = h.Find("dataNotKeptModal").GetRequiredComponent<DataNotKeptModal>();
        Assert.Equal(!kept, notice.isShown);
        if (!kept)
        {
            Assert.Equal(DataNotKeptModal.Message, h.Text("dataNotKeptText"));
            h.Tap("dataNotKeptCloseBtn");
            // Lets a second of play pass after the close, to show that the notice does not come
            // back.
            h.Advance(1f);
            Assert.False(notice.isShown);
        }
    }

    [Fact]
    public void A_save_is_on_disk_when_save_returns_and_loads_at_the_next_start()
    {
        using var h = MainScene();
        UntilMain(h.Runtime);
        Assert.Equal(h.DataDirectory + "/grainbin.dat", SaveDataManager.saveGamePath);
        // Nothing has been saved by the test yet: the start itself wrote this fresh record.
        Assert.Equal(1, Stored(h).level);

        SaveDataManager.instance.gameData.level = 5;
        SaveDataManager.instance.Save();
        Assert.Equal(5, Stored(h).level);

        // The first game is not quit beforehand, so level 5 can have reached the disk only through
        // the Save call above.
        var next = QuillmoorGame.Create(new RuntimeOptions { DataDirectory = h.DataDirectory, ApplicationVersion = "2.0.1" }, debugMode: false);
        UntilMain(next);
        // The start saves again (the equipped items), so the record now carries the running version.
        Assert.Equal((5, "2.0.1"), (SaveDataManager.instance.gameData.level, SaveDataManager.instance.gameData.version));

        // Loaded before the other services started: the level badge shows the saved level.
        Assert.Equal("5", next.FindObject("levelText")!.GetRequiredComponent<TextLabel>().text);
        // Loading an intact save must not bring up the notice about an unreadable one.
        Assert.False(next.FindObject("unreadableSaveModal")!.GetRequiredComponent<UnreadableSaveModal>().isShown);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Quitting_saves_only_outside_the_editor(bool isEditor, bool saved)
    {
        using var h = new RuntimeHarness(options => QuillmoorGame.Create(
            new RuntimeOptions { DataDirectory = options.DataDirectory, Log = options.Log, IsEditor = isEditor }, debugMode: false));
        UntilMain(h.Runtime);
        // Changed in memory without calling Save, so the file shows whether quitting saved.
        SaveDataManager.instance.gameData.level = 9;

        h.Runtime.Quit();

        // The start has saved the fresh record; only a save at quitting stores the change.
        Assert.Equal(saved ? 9 : 1, Stored(h).level);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Deleting_all_saves_removes_the_file_and_starts_a_fresh_record()
    {
        using var h = MainScene();
        UntilMain(h.Runtime);
        var manager = SaveDataManager.instance;
        manager.gameData.level = 4;
        // Puts level 4 on disk first, so that there is a file to delete and a level other than the
        // fresh record's 1 to lose.
        manager.Save();

        manager.DeleteAllSaves();

        Assert.False(File.Exists(SaveDataManager.saveGamePath));
        // The record in memory is replaced as well; otherwise the next save would bring the
        // deleted progress back.
        Assert.Equal(1, manager.gameData.level);
        Assert.Equal(new LogEntry(LogLevel.Information, "Data deleted from: " + SaveDataManager.saveGamePath.Replace('/', '\\')), h.Logs[^1]);
    }

    /// <summary>
    /// Reads what is on disk, not the manager's record. It uses the running game's preferences,
    /// since those hold the digest to compare with, and a log of its own, so its messages stay out
    /// of the harness's. A refused file gives null and becomes an exception here.
    /// </summary>
    private static GameData Stored(RuntimeHarness h) =>
        new DataSaver(h.Runtime.Preferences, new Log(), h.DataDirectory).loadData<GameData>(h.DataDirectory + "/grainbin.dat", false)
        ?? throw new InvalidOperationException("Nothing is saved.");

    private static RuntimeHarness MainScene() => new(options => QuillmoorGame.Create(options, debugMode: false));

    // The game boots into a loading scene; play begins once the main scene is active and started.
    private static void UntilMain(Runtime runtime)
    {
        MainSceneHarness.UntilMain(runtime);
        Assert.Equal("Main", runtime.ActiveScene.name);
        runtime.Step(RuntimeHarness.FrameSec, new FrameInput());
    }

    // A full record saved the way the game saves it, then damaged; returns the damaged bytes.
    private static byte[] SeedDamagedSave(string dir, string damage)
    {
        var log = new Log();
        // The game must find the digest under this same file name. With another name it would see
        // no digest, and the "replaced digest" case would load instead of being refused.
        var preferences = new PreferenceStore(Path.Combine(dir, "preferences.json"), log);
        var path = dir + "/grainbin.dat";
        new DataSaver(preferences, log, dir).saveData(GameDataJsonTests.FullRecord(), path, false);
        DataSaverTests.Tamper(damage, path, preferences);
        // The game opens a store of its own from disk, so a digest replaced in memory has to be
        // written out before it starts.
        preferences.Flush();
        return File.ReadAllBytes(path);
    }
}
