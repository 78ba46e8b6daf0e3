namespace Quillmoor.Platform.Files;

/// <summary>
/// The per-user folders an application keeps its data and its cache under, as each system names
/// them: <c>$XDG_CONFIG_HOME</c> and <c>$XDG_CACHE_HOME</c> when set to an absolute path, else
/// <c>~/.config</c> and <c>~/.cache</c>; <c>%APPDATA%</c> and <c>%LOCALAPPDATA%</c>;
/// <c>~/Library/Application Support</c> and <c>~/Library/Caches</c>. Found whether or not they
/// exist yet (the runtime's own lookup answers nothing for a folder not made yet); null where the
/// system names no home to put them in. None of them is made here.
/// </summary>
public sealed record UserFolders(string? Home, string? Data, string? Cache)
{
    /// <summary>The folders of the user running this process.</summary>
    public static UserFolders Current()
    {
        const Environment.SpecialFolderOption asNamed = Environment.SpecialFolderOption.DoNotVerify;
        return OperatingSystem.IsWindows()
            ? ForWindows(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, asNamed), Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, asNamed), Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, asNamed))
            : ForUnix(OperatingSystem.IsMacOS(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, asNamed), Environment.GetEnvironmentVariable);
    }

    /// <param name="appData">The system's own answers, which are empty where it names no such folder.</param>
    public static UserFolders ForWindows(string? profile, string? appData, string? localAppData) =>
        new(Given(profile), Given(appData), Given(localAppData));

    /// <param name="home">The user's home folder (<c>$HOME</c>, else the account's).</param>
    /// <param name="variable">Reads an environment variable.</param>
    public static UserFolders ForUnix(bool macOS, string? home, Func<string, string?> variable)
    {
        home = Absolute(home);
        return macOS
            ? new(home, Under(home, "Library", "Application Support"), Under(home, "Library", "Caches"))
            : new(home, Absolute(variable("XDG_CONFIG_HOME")) ?? Under(home, ".config"), Absolute(variable("XDG_CACHE_HOME")) ?? Under(home, ".cache"));
    }

    private static string? Given(string? path) => string.IsNullOrEmpty(path) ? null : path;

    // A relative or empty setting is to be ignored as if unset, by the base directory rules.
    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

    private static string? Under(string? home, params string[] parts) => home is null ? null : Path.Combine([home, .. parts]);
}
