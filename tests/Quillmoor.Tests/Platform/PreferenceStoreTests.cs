using Quillmoor.Tests.Gameplay;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;
using Quillmoor.Scenes;
using Quillmoor.Settings;

namespace Quillmoor.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own directory and
    /// Dispose removes it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("qm-prefs").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_new_store_on_the_same_file()
    {
        var file = Path.Combine(dir, "prefs.json");
        var store = new PreferenceStore(file);
        store.SetInt("vibration", 1);
        // The quote and the backslash both need escaping in JSON, so this value shows that they
        // come back unchanged.
        store.SetString("HASH_GAMEDATA", "ab\"c\\");
        store.SetStrings(flushToDisk: true, ("a", "1"), ("b", "2"));
        // A null value removes its key. With flushToDisk false the change must still be visible to
        // a store opened afterwards, as "c" shows below.
        store.SetStrings(flushToDisk: false, ("a", null), ("c", "3"));

        var again = new PreferenceStore(file);
        Assert.Equal(1, again.GetInt("vibration", 0));
        Assert.Equal("ab\"c\\", again.GetString("HASH_GAMEDATA"));
        Assert.Equal(7, again.GetInt("absent", 7));
        Assert.Equal((false, "2", "3"), (again.HasKey("a"), again.GetString("b"), again.GetString("c")));
    }

    public static TheoryData<byte[], bool> Files => new()
    {
        { "{not json"u8.ToArray(), true },
        { ""u8.ToArray(), true },
        { "[]"u8.ToArray(), true },
        { "null"u8.ToArray(), true },
        { "5"u8.ToArray(), true },
        { "\"x\""u8.ToArray(), true },
        { "{\"vibration\":\"on\",\"BGM Volume\":0.5,\"Game SFX Volume\":true,\"Menu SFX Volume\":null,\"low perf mode\":[1],\"HASH_GAMEDATA\":5}"u8.ToArray(), false },
        // Text that is not valid UTF-8, in a value and in a name: a stray byte, an overlong form, a
        // lone surrogate written out and escaped.
        { [.. "{\"vibration\":1,\"name\":\"a"u8, 0xFF, .. "\"}"u8], true },
        { [.. "{\"vibration\":1,\"a"u8, 0xC3, .. "\":2}"u8], true },
        { [.. "{\"vibration\":1,\"name\":\""u8, 0xC0, 0xAF, .. "\"}"u8], true },
        { [.. "{\"vibration\":1,\"name\":\""u8, 0xED, 0xA0, 0x80, .. "\"}"u8], true },
        { "{\"vibration\":1,\"name\":\"\\ud800\"}"u8.ToArray(), true },
        { "{\"vibration\":1,\"\\udc00\":2}"u8.ToArray(), true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_game_starts_over_any_preference_file_and_says_what_it_ignored(byte[] content, bool keptAside)
    {
        string? file = null;
        using var h = new RuntimeHarness(options =>
        {
            file = Path.Combine(options.DataDirectory, "preferences.json");
            File.WriteAllBytes(file, content);
            return QuillmoorGame.Create(options, debugMode: false);
        });
        MainSceneHarness.UntilMain(h);
        Assert.Equal(QuillmoorGame.MainSceneIndex, h.Runtime.ActiveScene.buildIndex);

        var prefs = h.Runtime.Preferences;
        // What the file held wrongly reads as absent, whatever default is asked for, and the game
        // runs on its own defaults: vibration on, music at full volume.
        Assert.Equal((-1, -1), (prefs.GetInt(SettingsManager.PREF_VIBRATE, -1), prefs.GetInt(SettingsManager.PREF_VOL_BGM, -1)));
        Assert.Equal((true, 100), (SettingsManager.instance.ReadSwitch(SettingsManager.PREF_VIBRATE, defaultOn: true), SettingsManager.instance.ReadVolume(SettingsManager.PREF_VOL_BGM)));
        // The start saves the record (it applies the equipped items): the digest is that save's, not the ignored value.
        Assert.Matches("^[0-9a-f]{64}$", prefs.GetString("HASH_GAMEDATA", "none"));
        Assert.Empty(h.Errors);
        var warnings = h.Logs.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList();
        if (keptAside)
        {
            var kept = Directory.GetFiles(h.DataDirectory, "preferences.json.unreadable-*").Single();
            Assert.Equal(content, File.ReadAllBytes(kept));
            Assert.Contains(warnings, w => w.StartsWith("Preferences in " + file, StringComparison.Ordinal) && w.Contains(kept, StringComparison.Ordinal));
            Assert.False(prefs.HasKey(SettingsManager.PREF_VIBRATE));
            return;
        }

        // Kept in place: its other values are still the player's. Each mistyped key is named once.
        Assert.Empty(Directory.GetFiles(h.DataDirectory, "preferences.json.unreadable-*"));
        foreach (var key in new[] { "vibration", "BGM Volume", "Game SFX Volume", "Menu SFX Volume", "low perf mode", "HASH_GAMEDATA" })
        {
            Assert.Single(warnings, w => w.StartsWith($"Preference \"{key}\"", StringComparison.Ordinal));
        }
    }
}
