using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Whose a folder is, from the system itself (.NET has no call for a file's owner). Told on Linux;
/// elsewhere unknown, and Windows keeps a user's folders apart by the profile's rights instead.
/// </summary>
public static partial class FolderOwner
{
    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxUid = 0x8;
    private const int StatxSize = 256; // the kernel's struct statx, the same on every architecture
    private const int StatxUidOffset = 20;

    /// <summary>
    /// Whether <paramref name="path"/> (the link itself when it is one, unless <paramref name="followLinks"/>)
    /// belongs to the user this process runs as; null where that cannot be told.
    /// </summary>
    public static bool? IsCurrentUsers(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AtCurrentFolder, path, followLinks ? 0 : AtSymlinkNoFollow, StatxUid, ref buffer[0]) != 0)
            {
                return null;
            }

            return BitConverter.ToUInt32(buffer, StatxUidOffset) == GetEffectiveUserId();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // a C library older than the call
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte result);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();
}
