namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// The folder this run keeps its save, preferences and log in. When the chosen folder cannot be
/// written the run falls back to a fresh private temporary folder, and with none of those to
/// memory only; <see cref="Problem"/> then says what happened, for the log.
/// </summary>
public sealed record DataFolder(string? Path, string? Problem)
{
    public const string AppFolderName = "Quillmoor";
    public const string LogFileName = "quillmoor.log";

    /// <summary>The per-user application data folder, e.g. ~/.config/Quillmoor or %APPDATA%\Quillmoor.</summary>
    public static string DefaultPath()
    {
        // Not verified: on a fresh Linux account ~/.config does not exist yet, and the check would send the save to the temporary folder.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return System.IO.Path.Combine(string.IsNullOrEmpty(root) ? System.IO.Path.GetTempPath() : root, AppFolderName);
    }

    public static DataFolder Resolve(string? requested)
    {
        var wanted = requested ?? DefaultPath();
        if (TryPrepare(wanted, out var reason))
        {
            return new DataFolder(System.IO.Path.GetFullPath(wanted), null);
        }

        try
        {
            var temp = Directory.CreateTempSubdirectory("quillmoor-").FullName;
            if (TryPrepare(temp, out _))
            {
                return new DataFolder(temp, $"The data folder {wanted} cannot be written ({reason}). This run keeps its data in {temp}, which is not kept for the next run.");
            }
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Falls through to memory only.
        }

        return new DataFolder(null, $"The data folder {wanted} cannot be written ({reason}), nor a temporary one. This run keeps nothing: progress and settings are lost when it ends.");
    }

    public string? LogFile => Path is null ? null : System.IO.Path.Combine(Path, LogFileName);

    /// <summary>Creates the folder and proves a file can be written in it.</summary>
    private static bool TryPrepare(string folder, out string reason)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = System.IO.Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            reason = "";
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            reason = e.Message;
            return false;
        }
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
