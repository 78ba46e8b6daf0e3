using Quillmoor.Platform.Preferences;

namespace Quillmoor.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("qm-prefs").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_new_store_on_the_same_file()
    {
        var file = Path.Combine(dir, "prefs.json");
        var store = new PreferenceStore(file);
        store.SetInt("vibration", 1);
        store.SetString("HASH_GAMEDATA", "ab\"c\\");

        var again = new PreferenceStore(file);
        Assert.Equal(1, again.GetInt("vibration", 0));
        Assert.Equal("ab\"c\\", again.GetString("HASH_GAMEDATA"));
        Assert.Equal(7, again.GetInt("absent", 7));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_defaults_apply()
    {
        var file = Path.Combine(dir, "prefs.json");
        File.WriteAllText(file, "{not json");
        var store = new PreferenceStore(file);
        Assert.Equal(5, store.GetInt("x", 5));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
    }
}
