namespace Quillmoor.Desktop.Tests.Window;

/// <summary>Where window tests leave their screenshots: artifacts/window-tests at the repository root.</summary>
public static class Artifacts
{
    /// <summary>The checkout the tests were built from.</summary>
    public static string RepositoryRoot { get; } = FindRoot();

    public static string Folder { get; } = Create();

    /// <summary>Where a test's screenshot <paramref name="name"/> goes, any left by an earlier run (and its listing) removed.</summary>
    public static string Screenshot(string name)
    {
        var path = System.IO.Path.Combine(Folder, name);
        File.Delete(path);
        File.Delete(Quillmoor.Desktop.Rendering.DrawListDump.PathFor(path));
        return path;
    }

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? AppContext.BaseDirectory;
    }

    private static string Create()
    {
        var folder = Path.Combine(RepositoryRoot, "artifacts", "window-tests");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
