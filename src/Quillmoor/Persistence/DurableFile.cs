using System.Runtime.InteropServices;

namespace Quillmoor.Persistence;

/// <summary>
/// Replaces a file so that a crash or power cut leaves either the old or the new content: the new
/// bytes go to a file beside it and reach the disk before a rename puts them in place.
/// </summary>
internal static class DurableFile
{
    public static string PendingPath(string path) => path + ".tmp";

    /// <summary>Writes the bytes beside <paramref name="path"/>, forced to disk; returns the pending file.</summary>
    public static string WritePending(string path, byte[] content) => WritePending(path, content, ownerOnly: false);

    /// <summary>
    /// As <see cref="WritePending(string, byte[])"/>; with <paramref name="ownerOnly"/> the file is
    /// made readable by its owner alone (on Unix) before a byte is written.
    /// </summary>
    public static string WritePending(string path, byte[] content, bool ownerOnly)
    {
        var pending = PendingPath(path);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 1 };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                // The mode applies only to a file made anew, so a stray pending file goes first.
                TryDelete(pending);
                options.Mode = FileMode.CreateNew;
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using var stream = new FileStream(pending, options);
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(pending);
            throw;
        }

        return pending;
    }

    /// <summary>Renames the pending file over the target and makes the rename itself durable where the platform allows.</summary>
    public static void Replace(string pending, string path)
    {
        File.Move(pending, path, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    private static void SyncDirectory(string? directory)
    {
        // A rename lives in the directory; on Unix only an fsync of the directory makes it survive a power cut.
        if (directory is null || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        var fd = Open(System.Text.Encoding.UTF8.GetBytes(directory + "\0"), 0);
        if (fd >= 0)
        {
            _ = Fsync(fd);
            _ = Close(fd);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray pending file is overwritten by the next save.
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
