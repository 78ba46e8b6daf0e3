/*
 * Finds the repository root by walking up from the test binaries to the folder with
 * Quillmoor.slnx, and creates the screenshot folder there.
 */
namespace Quillmoor.Desktop.Tests.Window;

/// <summary>Where window tests leave their screenshots: artifacts/window-tests at the repository root.</summary>
public static class Artifacts
{
    public static string Folder { get; } = Create();

    private static string Create()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx")))
        {
            dir = dir.Parent;
        }

        // With no such folder above, dir is null and the binaries' folder serves instead.
        var folder = Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "artifacts", "window-tests");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
