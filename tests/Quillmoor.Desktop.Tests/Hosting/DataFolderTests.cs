/*
 * Checks DataFolder.Resolve on real directories: a folder that can be made is used as asked, and
 * one that cannot is replaced, with a problem text naming both paths. Each test gets its own
 * temporary root, which Dispose deletes.
 */
using Quillmoor.Desktop.Hosting;

namespace Quillmoor.Desktop.Tests.Hosting;

public sealed class DataFolderTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("quillmoor-desktop-tests-");

    public void Dispose() => root.Delete(recursive: true);

    [Fact]
    public void A_writable_folder_is_created_and_used_as_it_is()
    {
        var wanted = Path.Combine(root.FullName, "new", "data");

        var folder = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, folder.Path);
        Assert.Null(folder.Problem);
        Assert.True(Directory.Exists(wanted));
        // Resolve must leave nothing behind in the folder; LogFile is only a path at this point,
        // not yet a file.
        Assert.Empty(Directory.EnumerateFileSystemEntries(wanted));
        Assert.Equal(Path.Combine(wanted, DataFolder.LogFileName), folder.LogFile);
    }

    [Fact]
    public void An_unwritable_folder_falls_back_to_a_fresh_temporary_one_and_says_so()
    {
        // A folder under a plain file cannot be made, whoever runs the test.
        var file = Path.Combine(root.FullName, "a-file");
        File.WriteAllText(file, "");
        var wanted = Path.Combine(file, "data");

        var folder = DataFolder.Resolve(wanted);

        Assert.NotNull(folder.Path);
        Assert.NotEqual(wanted, folder.Path);
        Assert.True(Directory.Exists(folder.Path));
        Assert.Contains(wanted, folder.Problem, StringComparison.Ordinal);
        Assert.Contains(folder.Path, folder.Problem, StringComparison.Ordinal);
        // Dispose deletes only root, so the fallback folder is removed separately.
        Directory.Delete(folder.Path, recursive: true);
    }
}
