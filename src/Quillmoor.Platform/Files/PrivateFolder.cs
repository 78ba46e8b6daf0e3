namespace Quillmoor.Platform.Files;

/// <summary>Folders made readable by their user alone: mode 700 where the system has modes, parents included.</summary>
public static class PrivateFolder
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder and any missing parents; one that exists is left as it is.</summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // A folder under the user's profile inherits the profile's rights, which are the user's alone.
            Directory.CreateDirectory(path);
        }
        else
        {
            // The runtime gives the mode to the last folder only: the missing parents are made one by one.
            var missing = new Stack<string>();
            for (var at = Path.GetFullPath(path); !Directory.Exists(at); at = Path.GetDirectoryName(at)!)
            {
                missing.Push(at);
                if (Path.GetDirectoryName(at) is null)
                {
                    break;
                }
            }

            foreach (var folder in missing)
            {
                Directory.CreateDirectory(folder, Mode);
            }
        }
    }
}
