/*
 * Checks how UserFolders works out the home, data and cache folders from values handed to it, so
 * any platform's rules can be tested on any machine without touching its environment or disk.
 */
using Quillmoor.Platform.Files;

namespace Quillmoor.Tests.Platform;

public sealed class UserFoldersTests
{
    /// <summary>
    /// An absolute XDG path wins, even without a usable home; an empty or relative one falls back
    /// to a folder under home. Without an absolute home there is nothing to fall back on, so that
    /// folder is null. On macOS the XDG variables are ignored.
    /// </summary>
    [Theory]
    [InlineData(false, "/home/ana", null, null, "/home/ana/.config", "/home/ana/.cache")]
    [InlineData(false, "/home/ana", "/xdg/config", "/xdg/cache", "/xdg/config", "/xdg/cache")]
    [InlineData(false, "/home/ana", "", "", "/home/ana/.config", "/home/ana/.cache")]
    [InlineData(false, "/home/ana", "relative/config", "./cache", "/home/ana/.config", "/home/ana/.cache")] // ignored as if unset
    [InlineData(false, "/home/Jürgen Müller", null, null, "/home/Jürgen Müller/.config", "/home/Jürgen Müller/.cache")]
    [InlineData(false, "", null, null, null, null)]
    [InlineData(false, "home/relative", null, null, null, null)]
    [InlineData(false, "", "/xdg/config", null, "/xdg/config", null)]
    [InlineData(true, "/Users/ana", "/xdg/config", "/xdg/cache", "/Users/ana/Library/Application Support", "/Users/ana/Library/Caches")]
    [InlineData(true, null, null, null, null, null)]
    public void Unix_folders_follow_the_base_directory_rules_whether_or_not_they_exist(bool macOS, string? home, string? configHome, string? cacheHome, string? data, string? cache)
    {
        var variables = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome, ["XDG_CACHE_HOME"] = cacheHome };

        var folders = UserFolders.ForUnix(macOS, home, name => variables.GetValueOrDefault(name));

        // A home that is empty or relative is reported as null, not passed through.
        Assert.Equal(new UserFolders(home is not null && home.StartsWith('/') ? home : null, data, cache), folders);
    }

    [Fact]
    public void Windows_folders_are_the_roaming_and_local_application_data()
    {
        Assert.Equal(new UserFolders(@"C:\Users\ana", @"C:\Users\ana\AppData\Roaming", @"C:\Users\ana\AppData\Local"), UserFolders.ForWindows(@"C:\Users\ana", @"C:\Users\ana\AppData\Roaming", @"C:\Users\ana\AppData\Local"));
        // Empty strings count as absent, just like null.
        Assert.Equal(new UserFolders(null, null, null), UserFolders.ForWindows("", "", null));
    }
}
